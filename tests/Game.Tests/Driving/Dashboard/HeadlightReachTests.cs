using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Dashboard;

/// <summary>
/// At night the low beams light the road far enough ahead to drive by, by the renderer's own light figures
/// (<see cref="LightFalloff"/>): the truck of the real driving scene, its lamps switched on with L at 22:30.
/// </summary>
public sealed class HeadlightReachTests
{
    [Fact]
    public void Low_beams_light_the_road_40_to_60_m_ahead_well_above_the_night_sky_and_end_before_80_m()
    {
        using var p = new TestProfile(nameof(Low_beams_light_the_road_40_to_60_m_ahead_well_above_the_night_sky_and_end_before_80_m), content: true, seed: 5);
        GameHost h = p.Host;
        MainSceneStart.Returning();
        VehicleController truck = MainSceneStart.Drive(h);
        Object.FindObjectOfType<SkySystem>()!.Hour = 22.5f;
        h.Run(1.5f);
        h.PressKey(KeyCode.L);
        Assert.True(truck.lowBeamHeadLightsOn);

        Transform head = truck.transform.Find("Chassis/Lights/HeadLight")!;
        Light beam = head.GetComponentInChildren<Light>()!;
        Projector projector = head.Find("Projector")!.GetComponent<Projector>()!;
        Assert.True(beam.isActiveAndEnabled && projector.isActiveAndEnabled, "the lamps are lit");
        // What lights a flat road at night: the sky's ambient (the moon light is off after dusk).
        float sky = Brightness(RenderSettings.ambientLight);
        Assert.True(sky > 0.1f, "the night sky still shows the road's edges: ambient " + sky);

        Vector3 ahead = truck.transform.forward;
        ahead = new Vector3(ahead.x, 0f, ahead.z).normalized;
        Vector3 RoadAt(float metres)
        {
            Vector3 at = truck.transform.position + ahead * metres;
            return new Vector3(at.x, truck.transform.position.y, at.z);
        }
        static float Cone(float angle) => MathF.Cos(angle * 0.5f * MathF.PI / 180f);
        float Beam(float metres) => beam.intensity
            * LightFalloff.Received(beam.transform.position, beam.transform.forward, beam.range, Cone(beam.spotAngle), RoadAt(metres), Vector3.up);
        float Road(float metres) => Brightness(beam.color) * Beam(metres) + Brightness(projector.material!.color) * LightFalloff.ProjectorStrength
            * LightFalloff.Received(projector.transform.position, projector.transform.forward, projector.farClipPlane, Cone(projector.fieldOfView), RoadAt(metres), Vector3.up);

        foreach (float m in new[] { 10f, 25f, 40f, 50f, 60f })
            Assert.True(Road(m) > 1.5f * sky, $"the road {m} m ahead gets {Road(m):0.000} from the lamps against {sky:0.000} from the sky");
        // The beam alone, the one lamp the cheapest picture draws, still reaches 50 m.
        Assert.True(Beam(50f) > sky, "the beam alone lights the road 50 m ahead: " + Beam(50f));
        Assert.Equal(0f, Road(80f));
        // Nothing behind the lamps.
        Assert.Equal(0f, Road(-10f));
    }

    private static float Brightness(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
