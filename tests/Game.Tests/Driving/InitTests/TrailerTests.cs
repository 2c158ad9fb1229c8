/*
 * Checks how start-up rebuilds the trailer of a saved job. An uncoupled trailer waits at the depot
 * of the origin city, with an arrow leading to it; a coupled one is jointed to the truck at its
 * saved angle or in line with the truck. A job whose trailer cannot be made is dropped. The Job
 * helper fills the profile inside Seed, so that it is complete before Load, and the tests then
 * inspect the objects under "Truck", the fields of Init and Prefs.
 */
using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.InitTests;

public sealed class TrailerTests
{
    /// <summary>
    /// Seeds a returning player with a job. Any non-zero JobID would do, since zero is what the
    /// tests read as no job. The coupled flag decides whether start-up leaves the trailer at the
    /// origin depot or attaches it to the truck.
    /// </summary>
    private static void Job(string trailer, string from, string to, bool coupled)
    {
        DrivingHost.Returning();
        Prefs.Job.JobID = 3;
        Prefs.Job.Name = trailer;
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Reward = 12345f;
        Prefs.IsTrailerContacted = coupled;
    }

    [Fact]
    public void A_job_not_yet_coupled_has_its_trailer_waiting_at_the_origin_depot_with_the_arrow_on_it()
    {
        // The current city differs from the origin of the job, so the trailer must be placed by
        // Job.From and not by where the player is.
        using var d = new DrivingHost { Seed = () => { Job("CurtainSide", "Munich", "Vienna", false); Prefs.CurrentCity = "Berlin"; } }.Load();
        Init init = d.Init;
        GameObject trailer = DrivingHost.Must("Truck/CurtainSide");
        Assert.Same(trailer.transform, init.trailerTransform);
        Assert.Equal("Trailer", trailer.tag);
        // A waiting trailer is kinematic, so physics does not push it off its spot; once coupled
        // it has to be a normal body again.
        Assert.True(trailer.GetComponent<Rigidbody>()!.isKinematic);
        Transform spot = DrivingHost.Must("Areas/SpawnPoints/Munich/TrailerSpawn").transform;
        Assert.Equal(spot.position, trailer.transform.position);
        // The Static child of both vehicles is active while they are apart and inactive once they
        // are coupled.
        Assert.True(trailer.transform.Find("Static")!.gameObject.activeSelf);
        Assert.True(d.Truck.transform.Find("Static")!.gameObject.activeSelf);
        Assert.False(init.isTrailer);

        Assert.Equal("到: " + Init.MY("Vienna") + ", " + VandoTools.MoneyStr(12345f),
            DrivingHost.Must("UI/DashBoard/BottomBg/CurrentJob").GetComponent<Text>()!.text);
        // The expected text above is built with the same helpers as the label, so this literal
        // checks that the city name really is translated.
        Assert.StartsWith("到: 维也纳, ", DrivingHost.Must("UI/DashBoard/BottomBg/CurrentJob").GetComponent<Text>()!.text);

        // The truck starts in Berlin, far from the Munich depot: the arrow points from the cab at the trailer.
        GameObject arrow = DrivingHost.Must("Truck/Arrow");
        LookAtFollower follow = arrow.GetComponent<LookAtFollower>()!;
        Assert.Same(trailer.transform, follow.lookAtTarget);
        Assert.Same(d.Truck.transform.Find("Chassis/Head"), follow.followTarget);

        // High quality: the body and its parts use the standard shader.
        Renderer body = trailer.transform.Find("Chassis/Body")!.GetComponent<Renderer>()!;
        Assert.Equal("Standard", body.sharedMaterial!.shader.name);
        d.Host.Step(3);
        // The job must survive the first frames; a reset to 0 would mean start-up had dropped it.
        Assert.Equal(3, Prefs.Job.JobID);
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void A_truck_standing_on_the_trailers_spot_is_moved_to_the_truck_spawn_and_sees_no_arrow_inside_the_depot()
    {
        // The spot is read from the layout data because the profile needs it before any scene
        // object exists.
        Vector3 onSpot = MapLayout.City("Munich").TrailerSpawn;
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                Job("Container", "Munich", "Milan", false);
                Prefs.CurrentCity = "Munich";
                // The truck is saved exactly where the trailer has to stand, so one of the two
                // must give way.
                Prefs.LastPosition = onSpot;
                // Low quality should put the "Mobile/Diffuse" shader on the trailer body, where
                // the test above expects "Standard".
                Prefs.Quality = "Low";
            },
        }.Load();
        Transform truckSpawn = DrivingHost.Must("Areas/SpawnPoints/Munich/TruckSpawn").transform;
        Assert.Equal(truckSpawn.position, d.Truck.transform.position);
        // The trailer keeps its spot; it is the truck that moves.
        Assert.Equal(onSpot, DrivingHost.Must("Truck/Container").transform.position);
        Assert.Null(GameObject.Find("Truck/Arrow"));
        Renderer body = DrivingHost.Must("Truck/Container/Chassis/Body").GetComponent<Renderer>()!;
        Assert.Equal("Mobile/Diffuse", body.sharedMaterial!.shader.name);
    }

    [Fact]
    public void A_coupled_trailer_comes_back_behind_the_truck_at_its_saved_angle()
    {
        Quaternion truckTurn = Quaternion.Euler(0f, 40f, 0f);
        // Truck and trailer are saved 25 degrees apart (40 and 65), so the test can tell a
        // restored angle from an aligned one.
        Quaternion trailerTurn = Quaternion.Euler(0f, 65f, 0f);
        var at = new Vector3(300f, 0f, 120f);
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                Job("CurtainSide", "Berlin", "Prague", true);
                Prefs.LastPosition = at;
                Prefs.LastRotation = truckTurn;
                Prefs.LastTrailerRotation = trailerTurn;
            },
        }.Load();
        Init init = d.Init;
        Transform truck = d.Truck.transform;
        GameObject trailer = DrivingHost.Must("Truck/CurtainSide");
        Assert.True(init.isTrailer);
        Assert.False(truck.Find("Static")!.gameObject.activeSelf);
        Assert.False(trailer.transform.Find("Static")!.gameObject.activeSelf);
        Assert.Equal(at, truck.position);
        Assert.True(Quaternion.Dot(truckTurn, truck.rotation) > 0.99999f, "the truck keeps its own heading");
        Assert.Equal(65f, trailer.transform.eulerAngles.y, 2);

        ConfigurableJoint joint = trailer.GetComponent<ConfigurableJoint>()!;
        Assert.Same(d.Truck.GetComponent<Rigidbody>(), joint.connectedBody);
        Vector3 fifth = truck.Find("Static/ConnectPoint")!.localPosition;
        // The anchor takes height and length from the truck's ConnectPoint but has x at 0, so the
        // trailer is coupled on the truck's centre line.
        Assert.Equal(new Vector3(0f, fifth.y, fifth.z), joint.connectedAnchor);
        Assert.False(trailer.GetComponent<Rigidbody>()!.isKinematic);
        // The kingpin sits on the fifth wheel.
        Vector3 kingpin = trailer.transform.Find("Static/ConnectPoint")!.position;
        Vector3 wheel = truck.Find("Static/ConnectPoint")!.position;
        // Only x and z are compared, to within 0.01; a difference in height does not fail the
        // test.
        Assert.True(new Vector2(kingpin.x - wheel.x, kingpin.z - wheel.z).magnitude < 0.01f, $"kingpin {kingpin} on fifth wheel {wheel}");

        TrailerController tc = trailer.GetComponent<TrailerController>()!;
        // Coupling is recorded in several places: the joint, the trailer's controller, Init and
        // the camera orbit. They have to agree, so a change to one needs the others checked.
        Assert.True(tc.isTrailerConnected);
        Assert.Same(d.Vehicle, tc.carController);
        Assert.True(init.vcc!.mouseOrbit.isTrailerAttached);
        Assert.Null(GameObject.Find("Truck/Arrow"));
    }

    /// <summary>
    /// Each row removes one condition for restoring the angle. The first stores no angle; the
    /// second stores 65 degrees but turns remembering off. Both must end with the trailer in line
    /// with the truck.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_coupled_trailer_without_a_stored_angle_or_with_positions_forgotten_is_aligned_with_the_truck(bool storeAngle, bool remember)
    {
        Quaternion truckTurn = Quaternion.Euler(0f, 40f, 0f);
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                Job("CurtainSide", "Berlin", "Prague", true);
                Prefs.LastPosition = new Vector3(300f, 0f, 120f);
                Prefs.LastRotation = truckTurn;
                if (storeAngle) Prefs.LastTrailerRotation = Quaternion.Euler(0f, 65f, 0f);
            },
            Configure = init => init.RememberPosition = remember,
        }.Load();
        Transform trailer = DrivingHost.Must("Truck/CurtainSide").transform;
        // The comparison uses the truck's actual heading and not 40, because with remembering off
        // the truck does not return to its saved rotation.
        Assert.Equal(d.Truck.transform.eulerAngles.y, trailer.eulerAngles.y, 2);
    }

    [Fact]
    public void A_trailer_that_cannot_be_made_drops_the_job_and_leaves_nothing_behind()
    {
        // The origin names no depot of the map, so there is nowhere to put the trailer even though
        // its template exists.
        using var d = new DrivingHost { Seed = () => Job("CurtainSide", "Atlantis", "Prague", false) }.Load();
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Null(GameObject.FindWithTag("Trailer"));
        // Engine objects compare equal to null once destroyed, so == accepts a destroyed trailer
        // as well as one never assigned.
        Assert.True(d.Init.trailerTransform == null);
        // Dropping the job must not stop start-up: the scene still has to report itself loaded
        // within 4 seconds.
        d.Host.Run(4f);
        Assert.True(d.Init.isLoaded);
    }

    [Fact]
    public void A_missing_trailer_template_drops_the_job()
    {
        // The profile claims a coupled trailer, yet isTrailer must end up false because no trailer
        // could be made.
        using var d = new DrivingHost { Seed = () => Job("NoSuchTrailer", "Berlin", "Prague", true) }.Load();
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.False(d.Init.isTrailer);
    }
}
