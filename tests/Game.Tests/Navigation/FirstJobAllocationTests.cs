using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Jobs;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>
/// A new player's first job in the real driving scene: taken at the board by keys, coupled with T, then on the road
/// to the job's city. What runs every frame on the way (the hint line and the guide's markers looking at the scene,
/// the chase camera's framing and its sight ray, the profile's notice poll and the drive-save timer, the screen
/// buttons and the driving keys, the job's running figures) allocates nothing, and neither does a whole frame with
/// the pause menu open and the keyboard's focus in it.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FirstJobAllocationTests(ITestOutputHelper output)
{
    private const int Frames = 300;

    [Fact]
    public void A_coupled_first_job_on_the_road_with_the_guide_showing_and_then_a_panel_in_focus_allocate_nothing_per_frame()
    {
        using var s = new BoardScene();
        s.StartDriving();
        s.DriveInto("Berlin");
        s.Key(KeyCode.Return);
        s.Key(KeyCode.DownArrow);
        s.Key(KeyCode.Return);
        s.Key(KeyCode.Return);
        Assert.NotEqual(0, Prefs.Job.JobID);
        s.Key(KeyCode.Escape);
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));
        Transform trailer = s.Init.trailerTransform!, t = s.Init.truck!.transform;
        t.rotation = trailer.rotation;
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - t.rotation * t.Find("Static/ConnectPoint")!.localPosition);
        s.Key(KeyCode.T);
        Assert.True(Prefs.IsTrailerContacted);

        // Out on the road with the autopilot at the wheel (no traffic, whose vehicles build their bodies as they
        // come and go), in the chase view, past the first half-minute drive save.
        TrafficSystem.TrafficOn = false;
        Object.FindObjectOfType<TrafficSystem>()!.ApplySetting();
        Game.Driving.Autopilot pilot = s.Must("UI/Autopilot").GetComponent<Game.Driving.Autopilot>()!;
        VehicleController truck = s.Init.truck!.GetComponent<VehicleController>()!;
        pilot.SwitchOn();
        Assert.True(s.Host.RunUntil(() => pilot.phase == AutopilotPhase.Road && truck.speed > 40f, 120f), pilot.lastFailure);
        int saves = Init.DriveSaves;
        Assert.True(s.Host.RunUntil(() => Init.DriveSaves > saves, Init.DriveSaveInterval + 5f));
        Assert.True(pilot.phase == AutopilotPhase.Road, pilot.lastFailure);

        JobHint hint = s.Must("UI/JobHint").GetComponent<JobHint>()!;
        GuideMarkers guide = s.Must("Guide").GetComponent<GuideMarkers>()!;
        Assert.Equal(JobHint.FollowRoute + JobList.MY(Prefs.Job.To), hint.Shown);
        Assert.Equal(GuideMarkers.Target.Bay, guide.Current);
        Assert.True(s.Must("Guide/BayBeacon").activeSelf);

        // Each part's frame many times over on this frame's scene; the hint line and the guide look at the scene
        // each time, not just at their few looks a second. The drive-save timer counts its 300 frames of play
        // from the save just made, well short of the next.
        VehicleCameraController camera = Object.FindObjectOfType<VehicleCameraController>()!;
        var parts = new (string name, Action frame)[]
        {
            ("hint line", hint.Refresh),
            ("guide markers", () => { guide.Look(); guide.Update(); }),
            ("guide arrow", s.Must("UI/GuidePointer").GetComponent<GuidePointer>()!.LateUpdate),
            ("chase camera", camera.LateUpdate),
            ("screen buttons", s.Must("UI/Controls").GetComponent<ScreenButtons>()!.Update),
            ("driving keys", s.Must("UI").GetComponent<KeyboardControls>()!.Update),
            ("profile notice", Object.FindObjectOfType<ProfileNotice>(true)!.Update),
            ("drive-save timer", s.Init.Update),
            ("job figures", Object.FindObjectOfType<JobReporter>()!.Update),
        };
        var costs = new List<string>();
        foreach ((string name, Action frame) in parts)
        {
            frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++) frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{name}: {bytes} B in {Frames} frames");
            if (bytes != 0) costs.Add($"{name} {bytes} B");
        }
        pilot.SwitchOff();

        // The pause menu, the focus moved down it by the arrow keys and left standing: whole frames.
        s.Host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        s.Host.Step(2);
        Assert.True(s.Must("UI/SettingsPanel").activeSelf);
        s.Key(KeyCode.DownArrow);
        s.Key(KeyCode.DownArrow);
        Assert.NotNull(EventSystem.current.focusedGameObject);
        s.Host.Step(30);
        long panelBefore = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Step(Frames);
        long panel = GC.GetAllocatedBytesForCurrentThread() - panelBefore;
        output.WriteLine($"whole frames with the pause menu in focus: {panel} B in {Frames} frames");
        if (panel != 0) costs.Add($"pause menu frames {panel} B");

        Assert.Empty(s.Host.Errors);
        Assert.Empty(costs);
    }
}
