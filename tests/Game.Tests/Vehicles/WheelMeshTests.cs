using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>
/// The wheel meshes of the traffic and of the player's truck and trailer are built by hand, face by face: every face
/// must point the way its shading does (a face wound the wrong way is culled and leaves a hole in the tyre), and
/// each wheel must stand on the ground under its axle and stay inside its tyre.
/// </summary>
public sealed class WheelMeshTests
{
    public static readonly TheoryData<string> Vehicles = new()
    {
        "Traffic/Hatchback", "Traffic/Sedan", "Traffic/Van", "Traffic/Bus", "Traffic/CurtainTruck", "Traffic/TankerTruck",
        "Truck/Renault", "Truck/Scania", "Trailer/CurtainSide",
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Wheels_face_outward_and_stand_on_the_ground(string template)
    {
        using var profile = new TestProfile("Wheels" + template.Replace('/', '_'), content: true);
        var root = (GameObject)Resources.Load(template)!;
        var wheels = new List<(Transform Wheel, float Radius)>();
        if (root.GetComponent<TrafficCar>() is TrafficCar car)
            foreach (Transform w in car.wheels) wheels.Add((w, car.wheelRadius));
        foreach (VehicleWheelCollider c in root.GetComponentsInChildren<VehicleWheelCollider>(true)) wheels.Add((c.wheelModel!, c.radius));
        Assert.NotEmpty(wheels);
        foreach ((Transform wheel, float radius) in wheels)
        {
            Mesh m = wheel.GetComponent<MeshFilter>()!.sharedMesh!;
            Vector3[] v = m.vertices, n = m.normals;
            int[] t = m.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Vector3 shading = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(Vector3.Dot(face, shading) > 0f, $"{template} {wheel.name}: triangle {i / 3} faces inward");
            }
            float low = float.MaxValue, reach = 0f;
            foreach (Vector3 p in v)
            {
                low = MathF.Min(low, p.y);
                reach = MathF.Max(reach, new Vector2(p.y, p.z).magnitude);
            }
            // The axle sits at the wheel's radius above the ground.
            Assert.Equal(radius, root.transform.InverseTransformPoint(wheel.position).y, 3);
            Assert.Equal(-radius, low, 2);
            Assert.True(reach <= radius + 1e-4f, $"{template} {wheel.name} reaches {reach} beyond its tyre");
        }
    }
}
