/*
 * Checks what happens when the truck enters and leaves trigger zones: SetCity updates
 * Prefs.CurrentCity, LoadMap shows or hides map sections and their job boards, and the couple
 * button follows the fifth wheel. ZoneTests moves the truck through the loaded game world, while
 * CityOverlapTests builds a small scene where the zone edges are known exactly. In both, bodies
 * are teleported and the host is then stepped, since the effects appear after the physics has
 * noticed the move.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Driving.InitTests;

namespace FifthWheel.Game.Tests.Driving.ZonesTests;

public sealed class ZoneTests
{
    /// <summary>
    /// A position change alone triggers nothing; the three steps give the physics time to report
    /// exits and entries before a test asserts.
    /// </summary>
    private static void MoveTruck(DrivingHost d, Vector3 to)
    {
        d.Truck.transform.position = to;
        d.Host.Step(3);
    }

    /// <summary>
    /// Far enough out for the truck to have left the city and section zones it was in.
    /// </summary>
    private static readonly Vector3 Nowhere = new(40000f, 0f, 40000f);

    /// <summary>
    /// The job table must list eight destinations with positive distances and must not offer Munich
    /// as a destination from Munich itself.
    /// </summary>
    [Fact]
    public void City_zones_set_the_current_city_while_the_truck_is_inside_and_carry_the_destination_table()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step(3);
        Assert.Equal("Berlin", Prefs.CurrentCity);

        MoveTruck(d, Ground(DrivingHost.Must("Areas/Cities/Munich").transform.position));
        Assert.Equal("Munich", Prefs.CurrentCity);

        SetCity munich = DrivingHost.Must("Areas/Cities/Munich").GetComponent<SetCity>()!;
        Assert.Equal(8, munich.jobs.Length);
        Assert.DoesNotContain(munich.jobs, j => j.City == Custom.Cities.Munich);
        Assert.All(munich.jobs, j => Assert.True(j.Km > 0));
    }

    [Fact]
    public void Map_zones_show_a_city_section_and_its_job_board_only_without_a_job_and_hide_it_on_leaving()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step(3);
        GameObject munich = d.Host.FindAny("Map/Cities/Munich")!;
        GameObject jobs = d.Host.FindAny("Map/Cities/Munich/MunichRepair/Jobs")!;
        Assert.False(munich.activeSelf);
        LoadMap zone = DrivingHost.Must("Map/LoadMap/MunichLoad").GetComponent<LoadMap>()!;

        MoveTruck(d, Ground(zone.transform.position));
        Assert.True(munich.activeSelf);
        Assert.True(jobs.activeSelf);
        Assert.True(zone.isins);
        Assert.False(zone.isunl);

        // With a job running, entering Vienna's section leaves its depot's board hidden.
        Prefs.Job.JobID = 4;
        MoveTruck(d, Ground(DrivingHost.Must("Map/LoadMap/ViennaLoad").transform.position));
        Assert.True(d.Host.FindAny("Map/Cities/Vienna")!.activeSelf);
        Assert.False(d.Host.FindAny("Map/Cities/Vienna/ViennaRepair/Jobs")!.activeSelf);
    }

    /// <summary>
    /// Zones such as these have no entry in Custom.Cities, so their section is looked up directly
    /// under Map instead of under Map/Cities.
    /// </summary>
    [Fact]
    public void A_map_zone_not_named_after_a_city_controls_the_section_of_its_own_name()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step(3);
        Transform zones = DrivingHost.Must("Map/LoadMap").transform;
        Transform? zone = null;
        for (int i = 0; i < zones.childCount && zone == null; i++)
        {
            string s = zones.GetChild(i).name.Replace("Load", "", StringComparison.Ordinal);
            // The distance condition skips zones near the starting truck, whose sections could
            // already be showing and would spoil the check that the section begins hidden.
            if (!Enum.TryParse(s, out Custom.Cities _) && Vector3.Distance(zones.GetChild(i).position, d.Truck.transform.position) > 1500f)
                zone = zones.GetChild(i);
        }
        Assert.NotNull(zone);
        GameObject section = d.Host.FindAny("Map/" + zone!.name.Replace("Load", "", StringComparison.Ordinal))!;
        Assert.False(section.activeSelf);
        MoveTruck(d, Ground(zone.position));
        Assert.True(section.activeSelf);
    }

    [Fact]
    public void The_real_truck_leaving_a_city_and_its_section_empties_the_city_and_hides_the_section()
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step(3);
        // This one spot lies in both Munich's map zone and its city zone, so a single move out
        // afterwards tests both exits.
        MoveTruck(d, Ground(DrivingHost.Must("Map/LoadMap/MunichLoad").transform.position));
        Assert.Equal("Munich", Prefs.CurrentCity);
        MoveTruck(d, Nowhere);
        Assert.Equal("", Prefs.CurrentCity);
        Assert.False(d.Host.FindAny("Map/Cities/Munich")!.activeSelf);
    }

    /// <summary>
    /// Drops the height of a zone's centre so that the truck is placed at ground level, not in
    /// mid-air.
    /// </summary>
    private static Vector3 Ground(Vector3 p) => new(p.x, 0f, p.z);

    /// <summary>
    /// The seeded job has its trailer waiting in Munich while the truck starts elsewhere, so the
    /// button must be hidden at first.
    /// </summary>
    [Fact]
    public void The_couple_button_shows_while_the_fifth_wheel_touches_the_waiting_trailers_kingpin()
    {
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                DrivingHost.Returning();
                Prefs.Job.JobID = 1;
                Prefs.Job.Name = "CurtainSide";
                Prefs.Job.From = "Munich";
                Prefs.Job.To = "Berlin";
            },
        }.Load();
        d.Host.Step(3);
        GameObject button = d.Host.FindAny("UI/Controls/ConnectTrailer")!;
        Assert.False(button.activeSelf);
        Transform trailer = d.Init.trailerTransform!;
        Transform truck = d.Truck.transform;
        Assert.NotNull(truck.Find("Static/ConnectZone")!.GetComponent<ConnectCollider>());

        truck.rotation = trailer.rotation;
        Vector3 fifth = truck.Find("Static/ConnectPoint")!.localPosition;
        Vector3 kingpin = trailer.Find("Static/ConnectPoint")!.position;
        // Solves for the truck position that puts its connect point on the kingpin: the local
        // offset is turned into world space and subtracted. With no rotation, an offset of (0, 1,
        // -2) and a kingpin at (10, 1, 20) give (10, 0, 22). The rotation must be copied from the
        // trailer first, and the sum relies on Static sitting unscaled at the truck's origin.
        MoveTruck(d, kingpin - truck.rotation * fifth);
        Assert.True(button.activeSelf);

        MoveTruck(d, kingpin + trailer.forward * 40f);
        Assert.False(button.activeSelf);
    }
}

/// <summary>Two overlapping city zones and bodies moved through them.</summary>
public sealed class CityOverlapTests
{
    [Fact]
    public void The_later_city_wins_where_zones_overlap_leaving_either_empties_it_sections_follow_and_other_tags_are_ignored()
    {
        string dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", nameof(CityOverlapTests) + System.Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            using GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = 1 });
            ContentRegistry.Register(host);
            SceneManager.Register("Overlap", static () =>
            {
                // Zones are 100 wide, so Berlin spans x from -50 to 50 and Bremen from 10 to 110;
                // they overlap between 10 and 50. The bodies start at x = -500, outside both.
                Zone("Berlin", new Vector3(0f, 0f, 0f));
                Zone("Bremen", new Vector3(60f, 0f, 0f));
                Body("Truck", "Player", new Vector3(-500f, 0f, 0f));
                Body("Car", "Untagged", new Vector3(-500f, 0f, 50f));
                var map = new GameObject("Map");
                var cities = new GameObject("Cities", map.transform);
                var berlin = new GameObject("Berlin", cities.transform);
                new GameObject("BerlinRepair", berlin.transform);
                new GameObject("Jobs", berlin.transform.Find("BerlinRepair")).SetActive(false);
                berlin.SetActive(false);
                new GameObject("Hills", map.transform).SetActive(false);
                GameObject load = Zone("BerlinLoad", new Vector3(0f, 0f, 0f));
                // Zone adds a SetCity to whatever it builds, so it is taken off here; otherwise
                // the map zone would also write its own name as the current city.
                Object.Destroy(load.GetComponent<SetCity>());
                load.AddComponent<LoadMap>();
                GameObject hills = Zone("HillsLoad", new Vector3(0f, 0f, 300f));
                Object.Destroy(hills.GetComponent<SetCity>());
                hills.AddComponent<LoadMap>();
            });
            host.LoadScene("Overlap");
            host.Step(2);
            Transform truck = host.Find("Truck")!.transform, car = host.Find("Car")!.transform;

            // The untagged car goes in first and stays in Berlin's zone during the truck's moves,
            // so its presence must neither set the city nor keep the section open.
            car.position = new Vector3(0f, 0f, 0f);
            host.Step(3);
            Assert.Equal("", Prefs.CurrentCity);

            GameObject berlinSection = host.FindAny("Map/Cities/Berlin")!;
            Assert.False(berlinSection.activeSelf);
            truck.position = new Vector3(-20f, 0f, 0f);
            host.Step(3);
            Assert.Equal("Berlin", Prefs.CurrentCity);
            Assert.True(berlinSection.activeSelf);
            Assert.True(host.FindAny("Map/Cities/Berlin/BerlinRepair/Jobs")!.activeSelf);
            // At x = 30 the truck is still in Berlin and newly in Bremen, so the most recent entry
            // decides.
            truck.position = new Vector3(30f, 0f, 0f);
            host.Step(3);
            Assert.Equal("Bremen", Prefs.CurrentCity);
            // At x = 80 the truck has left Berlin but is still inside Bremen. The city becomes
            // empty all the same, because an exit clears it without checking which city is
            // current.
            truck.position = new Vector3(80f, 0f, 0f);
            host.Step(3);
            Assert.Equal("", Prefs.CurrentCity);
            Assert.False(berlinSection.activeSelf);

            // A section that is no city is named by the zone without "Load".
            truck.position = new Vector3(0f, 0f, 300f);
            host.Step(3);
            Assert.True(host.FindAny("Map/Hills")!.activeSelf);
            truck.position = new Vector3(0f, 0f, 600f);
            host.Step(3);
            Assert.False(host.FindAny("Map/Hills")!.activeSelf);

            car.position = new Vector3(-500f, 0f, 50f);
            host.Step(3);
            Assert.Equal("", Prefs.CurrentCity);
        }
        finally
        {
            // The host is disposed at the end of the try block, before this runs, so it no longer
            // uses the directory. A failed delete is swallowed so that cleanup cannot turn a
            // passing test into a failure.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static GameObject Zone(string city, Vector3 at)
    {
        var go = new GameObject(city);
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(100f, 10f, 100f);
        go.AddComponent<SetCity>();
        return go;
    }

    /// <summary>
    /// The box is 2 wide and 4 long, so positions 10 or more from a zone edge are unambiguous. The
    /// tag is what tells the truck from the car.
    /// </summary>
    private static void Body(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<Rigidbody>().mass = 1000f;
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
    }
}
