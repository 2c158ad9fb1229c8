using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Jobs;

namespace FifthWheel.Game.Tests.Navigation;

/// <summary>
/// The arrow at the edge of the driving screen that points to a beacon out of sight, in the real driving scene: a
/// new player's truck stands at the start with the depot's job board out of view.
/// </summary>
public sealed class GuidePointerTests
{
    private static GuidePointer Pointer(BoardScene s) => s.Must("UI/GuidePointer").GetComponent<GuidePointer>()!;

    /// <summary>The one edge arrow that shows, or null.</summary>
    private static GameObject? ShownArrow(BoardScene s)
    {
        GameObject? shown = null;
        foreach (string edge in new[] { "Left", "Right", "Behind" })
        {
            GameObject go = s.Must("UI/GuidePointer/" + edge);
            if (!go.activeInHierarchy) continue;
            Assert.Null(shown);
            shown = go;
        }
        return shown;
    }

    [Fact]
    public void At_the_start_an_arrow_at_the_screen_edge_points_the_way_to_the_board_and_hides_once_the_truck_faces_it()
    {
        using var s = new BoardScene();
        // Before the engine start's hand-over no arrow shows.
        Assert.Null(ShownArrow(s));
        s.StartDriving();
        s.Host.Step(2);
        GuideMarkers guide = s.Must("Guide").GetComponent<GuideMarkers>()!;
        Assert.Equal(GuideMarkers.Target.Board, guide.Current);

        // Facing away from the board, its beacon is off screen: the arrow is at the edge on the board's side.
        Camera cam = Camera.main!;
        Vector3 board = guide.TargetPosition, eye = cam.transform.position;
        Vector3 toBoard = board - eye;
        toBoard.y = 0f;
        Vector3 seen = cam.WorldToViewportPoint(new Vector3(board.x, eye.y, board.z));
        Assert.False(seen.z > 0f && seen.x is > 0f and < 1f, "the board's beacon is in view at the start");
        GameObject arrow = ShownArrow(s) ?? throw new Xunit.Sdk.XunitException("no arrow while the board is out of sight");
        GuidePointer pointer = Pointer(s);
        float across = Vector3.Dot(cam.transform.right, toBoard.normalized), ahead = Vector3.Dot(cam.transform.forward, toBoard.normalized);
        GuidePointer.Side expected = ahead < -0.86f ? GuidePointer.Side.Behind : across > 0f ? GuidePointer.Side.Right : GuidePointer.Side.Left;
        Assert.Equal(expected, pointer.Shown);
        Vector2 at = EventSystem.ScreenPointOf(arrow);
        Vector3 points = arrow.transform.Find("Arrow")!.rotation * Vector3.up;
        switch (expected)
        {
            case GuidePointer.Side.Left:
                Assert.True(at.x < Screen.width * 0.15f);
                Assert.True(points.x < -0.99f);
                break;
            case GuidePointer.Side.Right:
                Assert.True(at.x > Screen.width * 0.85f);
                Assert.True(points.x > 0.99f);
                break;
            default:
                Assert.True(at.y < Screen.height * 0.5f);
                Assert.True(points.y < -0.99f);
                break;
        }
        // In the beacon's colour, with the truck's distance to the board in whole metres.
        Assert.Equal(pointer.boardColor, arrow.transform.Find("Arrow")!.GetComponent<Image>()!.color);
        Assert.Equal((int)guide.TruckDistance() + " 米", pointer.DistanceText);
        Assert.Equal(pointer.DistanceText, arrow.GetComponentInChildren<Text>()!.text);

        // The menu over the driving puts it away; back to driving brings it back.
        s.Tap("UI/Pause");
        Assert.True(s.Must("UI/SettingsPanel").activeSelf);
        Assert.Null(ShownArrow(s));
        s.Key(KeyCode.Escape);
        Assert.True(s.Host.RunUntil(() => !s.Must("UI/SettingsPanel").activeSelf && ShownArrow(s) != null, 5f));

        // Turned to face the board, the chase camera comes round behind the truck and the arrow hides.
        Transform truck = s.Init.truck!.transform;
        Vector3 way = board - truck.position;
        way.y = 0f;
        truck.rotation = Quaternion.LookRotation(way.normalized);
        Assert.True(s.Host.RunUntil(() => pointer.Shown == GuidePointer.Side.None, 10f), "the arrow stays with the board ahead");
        Assert.Null(ShownArrow(s));
        Assert.Equal("", pointer.DistanceText);

        // Turned straight away from it, the arrow stands above the rev counter and points down.
        truck.rotation = Quaternion.LookRotation(-way.normalized);
        Assert.True(s.Host.RunUntil(() => pointer.Shown == GuidePointer.Side.Behind, 10f), "no arrow with the board behind");
        GameObject back = ShownArrow(s)!;
        Assert.Equal("Behind", back.name);
        Assert.True(EventSystem.ScreenPointOf(back).y < Screen.height * 0.5f);
        Assert.True((back.transform.Find("Arrow")!.rotation * Vector3.up).y < -0.99f);
    }

    [Theory]
    [InlineData(0f, "0 米")]
    [InlineData(120.9f, "120 米")]
    [InlineData(999.5f, "999 米")]
    [InlineData(1000f, "1.0 千米")]
    [InlineData(34_560f, "34.5 千米")]
    [InlineData(250_400f, "250 千米")]
    public void Distances_read_in_whole_metres_then_kilometres(float metres, string text)
        => Assert.Equal(text, GuidePointer.Distances.Of(metres));
}
