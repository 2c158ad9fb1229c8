using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Damage;

/// <summary>
/// A job's trailer waiting at its depot carries the job's cargo from the moment the job is taken: knocking into it
/// damages that cargo just as a knock on the road would, in the real driving scene.
/// </summary>
public sealed class WaitingTrailerTests
{
    [Fact]
    public void Running_into_the_waiting_trailer_damages_the_jobs_cargo_and_says_so()
    {
        using var p = new TestProfile(nameof(Running_into_the_waiting_trailer_damages_the_jobs_cargo_and_says_so), content: true, seed: 5);
        GameHost h = p.Host;
        MainSceneStart.Returning();
        MainSceneStart.RunningJob("Berlin", "Munich", coupled: false);
        VehicleController truck = MainSceneStart.Drive(h);
        Transform trailer = GameObject.FindWithTag("Trailer")!.transform;
        Assert.True(trailer.GetComponent<Rigidbody>()!.isKinematic, "the trailer waits in its bay");
        Assert.Equal(1f, Prefs.TrailerDamage);

        // Square into the trailer's side at 8 m/s.
        Vector3 side = trailer.right;
        Vector3 start = trailer.position - side * 12f;
        truck.transform.SetPositionAndRotation(new Vector3(start.x, truck.transform.position.y, start.z), Quaternion.LookRotation(side, Vector3.up));
        h.Step();
        truck.GetComponent<Rigidbody>()!.velocity = side * 8f;
        Assert.True(h.RunUntil(() => Prefs.TrailerDamage < 1f, 3f), "the knock reaches the cargo");
        Assert.InRange(Prefs.TrailerDamage, 0.985f, 0.997f);
        Assert.NotNull(h.Find("UI/DashBoard/BottomBg/CargoDamage"));
        Assert.Null(h.Find("UI/DashBoard/BottomBg/CurrentJob"));
        Assert.Empty(h.Errors);
    }
}
