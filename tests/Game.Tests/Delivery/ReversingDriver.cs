using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>
/// A driver for the last metres of a delivery on the driving scene: stands the coupled rig in front of a parking
/// spot and backs the trailer in under the physics with nothing but the gear lever, the steering and the pedals.
/// </summary>
internal static class ReversingDriver
{
    /// <summary>
    /// Lines the rig up in front of the bay, the trailer's middle <paramref name="before"/> metres short of the spot
    /// and <paramref name="across"/> to its side, turned by <paramref name="turn"/>.
    /// </summary>
    public static void ArriveInFront(GameHost host, VehicleController truck, TrailerController trailer, Transform spot, float before, float across, float turn)
    {
        Transform t = truck.transform, tr = trailer.transform;
        Vector3 offset = Quaternion.Inverse(t.rotation) * (tr.position - t.position);
        Quaternion rot = Quaternion.Euler(0f, spot.eulerAngles.y + 180f + turn, 0f);
        Vector3 middle = spot.position - spot.forward * before + spot.right * across;
        Vector3 at = middle - rot * offset;
        t.SetPositionAndRotation(at, rot);
        tr.SetPositionAndRotation(at + rot * offset, rot);
        truck.rigid!.velocity = Vector3.zero;
        tr.GetComponent<Rigidbody>()!.velocity = Vector3.zero;
        host.Step(3);
    }

    /// <summary>The gear lever of the touch controls, pressed once at a standstill: reverse.</summary>
    public static void SelectReverse(GameHost host, VehicleController truck)
    {
        GameObject.Find("UI/Controls/Gear")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(host.RunUntil(() => truck.direction == -1, 2f));
    }

    /// <summary>
    /// Backs the trailer in the way a careful driver would with the guide: every few frames, the steering whose
    /// predicted path brings the trailer closest to the spot's centre facing out of the bay; reverse gas at walking
    /// pace. Returns the frames it took (or <paramref name="maxFrames"/>).
    /// </summary>
    public static int BackIntoSpot(GameHost host, VehicleController vc, TrailerController trailer, Transform spot, int maxFrames)
    {
        TrailerPath model = TrailerPath.Of(vc, trailer);
        var pts = new Vector2[ReversingGuide.Points];
        var hd = new float[ReversingGuide.Points];
        float steer = 0f;
        SelectReverse(host, vc);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (Prefs.Job.JobID == 0) return frame;
            if (frame % 6 == 0)
            {
                float best = float.MaxValue;
                for (float s = -1f; s <= 1.001f; s += 0.1f)
                {
                    Vector3 rear = vc.transform.TransformPoint(new Vector3(0f, 0f, model.truckRearZ));
                    int n = model.Reverse(new Vector2(rear.x, rear.z), VehicleController.Yaw(vc.transform), VehicleController.Yaw(trailer.transform),
                        s * vc.maxSteerAngle, 0.5f, 20f, pts, hd);
                    float cost = float.MaxValue;
                    for (int i = 0; i < n; i++)
                    {
                        Vector2 m = model.TrailerMiddle(pts[i], hd[i]);
                        float dx = m.x - spot.position.x, dz = m.y - spot.position.z;
                        float facing = 180f - MathF.Abs(ParkSpot.Facing(hd[i], spot.eulerAngles.y));
                        cost = MathF.Min(cost, dx * dx + dz * dz + facing * facing * 0.02f);
                    }
                    if (cost < best) { best = cost; steer = s; }
                }
            }
            vc.steerInput = steer;
            vc.gasInput = vc.direction == -1 && vc.speed > -5f ? 0.4f : 0f;
            vc.brakeInput = vc.speed < -7f ? 0.3f : 0f;
            host.Step();
        }
        return maxFrames;
    }
}
