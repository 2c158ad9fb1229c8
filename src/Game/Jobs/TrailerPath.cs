using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// Where a trailer goes while its truck reverses with the steering held: the kinematic model of a tractor and a
/// semi-trailer rolling without side slip. The truck's rear axle moves along its heading and turns by
/// tan(steer) / wheelbase per metre; the fifth wheel sits <see cref="hitch"/> ahead of that axle; the trailer's
/// axle follows the kingpin at <see cref="trailerLength"/> behind it, turning by the sideways part of the kingpin's
/// motion. The same model without the trailer says where the fifth wheel goes while the truck backs under one.
/// </summary>
public sealed class TrailerPath
{
    /// <summary>Front to rear axle of the truck, metres.</summary>
    public float wheelBase = 3.8f;
    /// <summary>Fifth wheel ahead of the truck's rear axle, metres (negative behind it).</summary>
    public float hitch;
    /// <summary>Kingpin to the trailer's axle, metres.</summary>
    public float trailerLength = 10.2f;
    /// <summary>The trailer's axle on the trailer's own length axis (its local z), to place the trailer's middle.</summary>
    public float trailerAxleZ = -4.2f;
    /// <summary>The truck's rear axle on its own length axis (local z).</summary>
    public float truckRearZ = -1.9f;

    /// <summary>Truck travel per integration step, metres.</summary>
    public const float Step = 0.1f;

    /// <summary>Past this angle between truck and trailer the rig jackknifes: the path ends there.</summary>
    public const float JackknifeAngle = 80f;

    /// <summary>The last <see cref="Reverse"/> ended because the rig would jackknife.</summary>
    public bool jackknifes;

    /// <summary>Measures a coupled truck and trailer from their wheels and coupling points.</summary>
    public static TrailerPath Of(VehicleController truck, TrailerController trailer)
    {
        var p = new TrailerPath();
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        Transform? wc = truck.transform.Find("Wheel Colliders");
        if (wc != null)
        {
            foreach (VehicleWheelCollider w in wc.GetComponentsInChildren<VehicleWheelCollider>(true))
            {
                float z = truck.transform.InverseTransformPoint(w.transform.position).z;
                if (w.steering) { front += z; nf++; }
                else { rear += z; nr++; }
            }
        }
        float fz = nf > 0 ? front / nf : 1.9f, rz = nr > 0 ? rear / nr : -1.9f;
        p.wheelBase = MathF.Max(1f, fz - rz);
        p.truckRearZ = rz;
        Transform? fifth = truck.transform.Find("Static/ConnectPoint");
        p.hitch = (fifth != null ? fifth.localPosition.z : rz) - rz;

        float axle = 0f;
        int n = 0;
        Transform? tw = trailer.transform.Find("Wheel Colliders");
        if (tw != null)
        {
            foreach (VehicleWheelCollider w in tw.GetComponentsInChildren<VehicleWheelCollider>(true))
            {
                axle += trailer.transform.InverseTransformPoint(w.transform.position).z;
                n++;
            }
        }
        p.trailerAxleZ = n > 0 ? axle / n : -4.2f;
        Transform? kingpin = trailer.transform.Find("Static/ConnectPoint");
        p.trailerLength = MathF.Max(1f, (kingpin != null ? kingpin.localPosition.z : 6f) - p.trailerAxleZ);
        return p;
    }

    /// <summary>
    /// Reverses from the given pose with the steering held and writes the trailer's axle every
    /// <paramref name="spacing"/> metres of its own travel, up to <paramref name="length"/> metres; the trailer's
    /// heading at each point goes to <paramref name="headings"/> (degrees). Returns how many points were written
    /// (the first is where the axle stands now).
    /// </summary>
    /// <param name="rearAxle">The truck's rear axle (x, z) in the ground plane.</param>
    /// <param name="truckYaw">Headings in degrees, positive turning right.</param>
    /// <param name="steer">The front wheels' angle, degrees, positive right.</param>
    public int Reverse(Vector2 rearAxle, float truckYaw, float trailerYaw, float steer, float spacing, float length, Vector2[] points, float[] headings)
        => Integrate(true, rearAxle, truckYaw, trailerYaw, steer, spacing, length, points, headings);

    /// <summary>
    /// The truck alone reversing with the steering held, on its way under a trailer: its fifth wheel every
    /// <paramref name="spacing"/> metres of the wheel's travel, up to <paramref name="length"/> metres, and the
    /// truck's heading there (degrees). Returns how many points were written (the first is where it stands now).
    /// </summary>
    public int ReverseFifthWheel(Vector2 rearAxle, float truckYaw, float steer, float spacing, float length, Vector2[] points, float[] headings)
        => Integrate(false, rearAxle, truckYaw, truckYaw, steer, spacing, length, points, headings);

    // PERF: no allocation; a few hundred steps of trigonometry per call.
    private int Integrate(bool coupled, Vector2 rearAxle, float truckYaw, float trailerYaw, float steer, float spacing, float length, Vector2[] points, float[] headings)
    {
        if (points.Length == 0) return 0;
        double th = truckYaw * Mathf.Deg2Rad, ps = trailerYaw * Mathf.Deg2Rad;
        double x = rearAxle.x, z = rearAxle.y;
        double turn = Math.Tan(steer * Mathf.Deg2Rad) / wheelBase;
        double c = hitch, d = coupled ? trailerLength : 0;
        // The point followed: the trailer's axle (kingpin = rear axle + c·forward(truck); axle = kingpin −
        // d·forward(trailer)), or the fifth wheel itself for the truck alone.
        double ax = x + c * Math.Sin(th) - d * Math.Sin(ps), az = z + c * Math.Cos(th) - d * Math.Cos(ps);
        int count = 0;
        points[count] = new Vector2((float)ax, (float)az);
        if (headings.Length > 0) headings[0] = (float)((coupled ? ps : th) * Mathf.Rad2Deg);
        count++;
        double travelled = 0, sinceLast = 0;
        double limit = JackknifeAngle * Mathf.Deg2Rad;
        jackknifes = false;
        int maxSteps = (int)(length * 6f / Step) + 10;
        for (int i = 0; i < maxSteps && count < points.Length && travelled < length + 1e-6; i++)
        {
            const double ds = -Step;
            double dth = ds * turn;
            double dps = coupled ? (ds * Math.Sin(th - ps) + c * dth * Math.Cos(th - ps)) / d : dth;
            // Midpoint headings keep the arc's error small at this step.
            double thm = th + dth * 0.5;
            x += ds * Math.Sin(thm);
            z += ds * Math.Cos(thm);
            th += dth;
            ps += dps;
            if (coupled && Math.Abs(Math.IEEERemainder(th - ps, 2 * Math.PI)) > limit)
            {
                jackknifes = true;
                break;
            }
            double nx = x + c * Math.Sin(th) - d * Math.Sin(ps), nz = z + c * Math.Cos(th) - d * Math.Cos(ps);
            double moved = Math.Sqrt((nx - ax) * (nx - ax) + (nz - az) * (nz - az));
            // Points at exact spacings along the followed point's track: each one interpolated inside this step.
            double used = 0;
            while (moved > 1e-9 && sinceLast + (moved - used) >= spacing && count < points.Length)
            {
                used += spacing - sinceLast;
                sinceLast = 0;
                double f = used / moved;
                points[count] = new Vector2((float)(ax + (nx - ax) * f), (float)(az + (nz - az) * f));
                if (count < headings.Length) headings[count] = (float)((ps - dps * (1 - f)) * Mathf.Rad2Deg);
                count++;
            }
            sinceLast += moved - used;
            travelled += moved;
            ax = nx;
            az = nz;
        }
        return count;
    }

    /// <summary>The trailer's middle (its object's place) for an axle point and heading.</summary>
    public Vector2 TrailerMiddle(Vector2 axle, float headingDeg)
    {
        float h = headingDeg * Mathf.Deg2Rad;
        return new Vector2(axle.x - trailerAxleZ * MathF.Sin(h), axle.y - trailerAxleZ * MathF.Cos(h));
    }
}
