using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>
/// The traffic's wheel meshes are built by hand, face by face: every face must point the way its shading does (a
/// face wound the wrong way is culled and leaves a hole in the tyre), and each wheel must stand on the ground under
/// its axle and stay inside its tyre.
/// </summary>
public sealed class TrafficWheelTests
{
    public static readonly TheoryData<string> Vehicles = new() { "Hatchback", "Sedan", "Van", "Bus", "CurtainTruck", "TankerTruck" };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Wheels_face_outward_and_stand_on_the_ground(string name)
    {
        using var profile = new TestProfile("TrafficWheels" + name, content: true);
        TrafficCar car = ((GameObject)Resources.Load("Traffic/" + name)!).GetComponent<TrafficCar>()!;
        Assert.NotEmpty(car.wheels);
        foreach (Transform wheel in car.wheels)
        {
            Mesh m = wheel.GetComponent<MeshFilter>()!.sharedMesh!;
            Vector3[] v = m.vertices, n = m.normals;
            int[] t = m.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Vector3 shading = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(Vector3.Dot(face, shading) > 0f, $"{name} {wheel.name}: triangle {i / 3} faces inward");
            }
            float low = float.MaxValue, reach = 0f;
            foreach (Vector3 p in v)
            {
                low = MathF.Min(low, p.y);
                reach = MathF.Max(reach, new Vector2(p.y, p.z).magnitude);
            }
            // The axle sits at the wheel's radius above the ground.
            Assert.Equal(car.wheelRadius, car.transform.InverseTransformPoint(wheel.position).y, 3);
            Assert.Equal(-car.wheelRadius, low, 2);
            Assert.True(reach <= car.wheelRadius + 1e-4f, $"{name} {wheel.name} reaches {reach} beyond its tyre");
        }
    }
}
