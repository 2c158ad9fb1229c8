using FifthWheel.Engine.Physics;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// What each view shows of a coupled rig in the real driving scene: the chase view the road ahead over the
/// trailer, every view the rig or the cab's road, and no view a building instead of the truck.
/// </summary>
public sealed class RigFramingTests
{
    [Fact]
    public void Coupled_the_chase_view_shows_the_road_50_m_ahead_of_the_cab_well_clear_above_the_trailer()
    {
        using var r = new RigScene();
        r.Couple();
        r.Creep(5f, 15f);
        Assert.True(r.Vehicle.speed > 8f, $"driving at {r.Vehicle.speed} km/h");

        Vector3 cabFront = r.Truck.position + r.Truck.forward * 3.3f;
        Vector3 road = cabFront + r.Truck.forward * 50f;
        road.y = r.Truck.position.y;
        // The sight line to it passes more than 1.5 m over the trailer's box, and the point shows above the dashboard.
        Assert.False(RigScene.Crosses(r.TrailerBox, r.Eye.position, road, 1.5f), $"camera {r.Eye.position}: the trailer hides the road ahead");
        Assert.True(r.InView(road));
        Assert.True(r.Cam.WorldToViewportPoint(road).y > 0.45f, $"the road ahead at {r.Cam.WorldToViewportPoint(road)}, behind the dashboard");
        // And the rig itself is in the picture, cab and tail.
        Assert.True(r.InView(r.Cab));
        Assert.True(r.InView(r.TrailerTail));
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void Restarted_with_the_rig_coupled_the_intro_hands_over_and_the_camera_glides_up_and_back_without_a_jump()
    {
        using var r = new RigScene();
        r.Couple();
        r.Host.Quit();
        r.Scene.Profile.Restart();
        r.Host.LoadScene(Content.ContentRegistry.MainScene);
        Assert.True(r.Host.RunUntil(() => r.Scene.Init.isLoaded, 10f), "the scene fades in");
        r.Scene.Must("UI/StartEngine").GetComponentInChildren<Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(r.Host.RunUntil(() => r.Scene.Init.isCamActivated, 40f), "the intro hands over");
        Assert.True(r.Rig.mouseOrbit.isTrailerAttached);
        Vector3 last = r.Eye.position;
        float most = 0f;
        for (int i = 0; i < 180; i++)
        {
            r.Host.Step();
            most = MathF.Max(most, Vector3.Distance(last, r.Eye.position));
            last = r.Eye.position;
        }
        Assert.True(most < 1.5f, $"the camera jumped {most} m in a frame");
        // Settled higher and further back than the hand-over left it.
        float far = r.Rig.mouseOrbit.distance + r.Rig.mouseOrbit._distance;
        Assert.True(Vector3.Distance(r.Eye.position, r.Truck.position) > far + 5f, $"camera {Vector3.Distance(r.Eye.position, r.Truck.position)} m from the truck");
        Assert.True(r.InView(r.Cab) && r.InView(r.TrailerTail));
        Assert.Empty(r.Host.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void Every_view_of_a_coupled_rig_shows_the_rig_or_the_road_from_its_cab(int view)
    {
        using var r = new RigScene();
        r.Couple();
        while (r.Rig.ActiveMode != view) r.Key(KeyCode.C);
        r.Creep(6f, 20f);
        Assert.True(r.Vehicle.speed > 10f);
        if (view == 0)
        {
            Assert.Equal(r.Truck.Find("CameraPos/1")!.position, r.Eye.position);
            Assert.InRange(r.LookOff(), -10f, 10f);
            Vector3 road = r.Truck.position + r.Truck.forward * 30f;
            Assert.True(r.InView(road), "the road ahead shows through the windscreen");
            return;
        }
        Assert.True(r.InView(r.Cab), $"view {view}: the cab is out of the picture");
        Assert.True(r.InView(r.TrailerTail), $"view {view}: the trailer is out of the picture");
        BoxCollider? wall = RigScene.Blocker(r.Eye.position, r.Cab);
        Assert.True(wall == null, $"view {view}: {wall?.name} stands between the camera and the cab");
    }

    [Fact]
    public void The_roadside_view_stands_where_it_sees_the_rig_and_moves_when_a_building_comes_between()
    {
        using var r = new RigScene();
        r.Couple();
        while (r.Rig.ActiveMode != 2) r.Key(KeyCode.C);

        // Turned towards the depot's buildings, so that the usual spot 110 m ahead is behind one of them.
        Vector3 at = r.Truck.position;
        float yaw = -1f;
        for (float y = 0f; y < 360f && yaw < 0f; y += 15f)
        {
            Vector3 spot = at + Quaternion.Euler(0f, y, 0f) * new Vector3(0f, 5f, 110f);
            if (RigScene.Blocker(spot, at + new Vector3(0f, 2f, 0f)) != null) yaw = y;
        }
        Assert.True(yaw >= 0f, "no heading from the yard looks at a building");
        r.StandRig(at, yaw);
        // Far behind the truck, the camera jumps ahead.
        r.Eye.position = r.Truck.position - r.Truck.forward * 300f;
        r.Host.Step(3);
        Assert.True(Vector3.Distance(r.Eye.position, r.Truck.position) < 140f, "the camera jumped ahead");
        Assert.True(RigScene.Blocker(r.Eye.position, r.Cab) == null, $"the camera at {r.Eye.position} stands behind a building");
        r.Host.Run(1f);
        Assert.True(r.InView(r.Cab));

        // A building between the camera and the rig (as when the truck turns a corner): it moves within a second or so.
        BoxCollider house = NearestTall(r.Truck.position);
        Vector3 middle = house.transform.TransformPoint(house.center);
        Vector3 away = middle - r.Cab;
        away.y = 0f;
        Vector3 behind = middle + away.normalized * (house.size.magnitude * 0.5f + 5f);
        behind.y = r.Truck.position.y + 5f;
        r.Eye.position = behind;
        r.Host.Step();
        Assert.NotNull(RigScene.Blocker(r.Eye.position, r.Cab));
        r.Host.Run(1.5f);
        BoxCollider? still = RigScene.Blocker(r.Eye.position, r.Cab);
        Assert.True(still == null, $"the camera at {r.Eye.position} still looks at {still?.name} at {still?.bounds.center}");
        Assert.True(r.InView(r.Cab));
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void With_a_building_close_behind_the_truck_the_chase_camera_comes_in_front_of_it()
    {
        using var r = new RigScene(job: false);
        // The truck 4 m out from a building's wall, its back to it: the camera 10 m behind would be inside.
        (BoxCollider house, Vector3 spot, Quaternion facing) = BackToAWall(r.Truck.position);
        r.Truck.SetPositionAndRotation(spot, facing);
        Rigidbody body = r.Truck.GetComponent<Rigidbody>()!;
        body.position = spot;
        body.rotation = facing;
        body.velocity = Vector3.zero;
        for (int i = 0; i < 90; i++)
        {
            r.Host.Step();
            Assert.False(RigScene.Crosses(house, r.Eye.position, r.Eye.position, 0.2f), $"frame {i}: the camera is inside {house.name}");
        }
        Assert.True(RigScene.Blocker(r.Eye.position, r.Cab) == null, "a wall between the camera and the truck");
        Assert.True(r.InView(r.Cab));
    }

    private static IEnumerable<BoxCollider> Buildings(Vector3 near, float within)
    {
        int solids = 1 << LayerMask.NameToLayer("Default");
        var all = new List<BoxCollider>();
        foreach (BoxCollider b in Object.FindObjectsOfType<BoxCollider>())
        {
            if (b.isTrigger || (solids & (1 << b.gameObject.layer)) == 0 || b.size.y < 8f || b.size.x < 8f || b.size.z < 8f) continue;
            if (Vector3.Distance(b.transform.TransformPoint(b.center), near) < within) all.Add(b);
        }
        all.Sort((a, b) => Vector3.Distance(a.transform.TransformPoint(a.center), near).CompareTo(Vector3.Distance(b.transform.TransformPoint(b.center), near)));
        return all;
    }

    private static BoxCollider NearestTall(Vector3 near)
    {
        foreach (BoxCollider b in Buildings(near, 120f)) return b;
        throw new Xunit.Sdk.XunitException("no building near the yard");
    }

    /// <summary>A building and a free spot 4 m out from one of its walls, facing away from it.</summary>
    private static (BoxCollider, Vector3, Quaternion) BackToAWall(Vector3 near)
    {
        foreach (BoxCollider b in Buildings(near, 400f))
        {
            Transform t = b.transform;
            Vector3 half = b.size * 0.5f;
            for (int side = 0; side < 4; side++)
            {
                Quaternion turn = Quaternion.Euler(0f, side * 90f, 0f);
                Vector3 outward = turn * Vector3.forward;
                float reach = MathF.Abs(outward.x) > 0.5f ? half.x : half.z;
                Vector3 local = b.center + outward * (reach + 4f) - new Vector3(0f, half.y, 0f);
                Vector3 spot = t.TransformPoint(local);
                Quaternion facing = t.rotation * turn;
                Vector3 fwd = facing * Vector3.forward;
                Vector3 up = new(0f, 1.5f, 0f);
                // Room for the truck: nothing solid from 3 m behind it to 8 m ahead, nor 2 m to each side.
                Vector3 side2 = facing * new Vector3(2f, 0f, 0f);
                if (RigScene.Blocker(spot + up - fwd * 3f, spot + up + fwd * 8f) != null) continue;
                if (RigScene.Blocker(spot + up - side2, spot + up + side2) != null) continue;
                spot.y = near.y;
                return (b, spot, facing);
            }
        }
        throw new Xunit.Sdk.XunitException("no building with room in front of it");
    }
}
