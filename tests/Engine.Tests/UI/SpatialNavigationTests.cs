using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

/// <summary>Which control an arrow key reaches, from rects alone (y up, x right).</summary>
public class SpatialNavigationTests
{
    private static Rect R(float x, float y, float w = 100f, float h = 50f) => new(x, y, w, h);

    public static TheoryData<string, Rect, MoveDirection, Rect[], int> Layouts() => new()
    {
        // A row of three: the next one each way, not the far one.
        { "row right", R(200, 0), MoveDirection.Right, new[] { R(0, 0), R(400, 0), R(600, 0) }, 1 },
        { "row left", R(200, 0), MoveDirection.Left, new[] { R(0, 0), R(400, 0), R(-200, 0) }, 0 },
        // A column: the next one down, whatever the order of the list.
        { "column down", R(0, 300), MoveDirection.Down, new[] { R(0, 0), R(0, 200), R(0, 400) }, 1 },
        { "column up", R(0, 0), MoveDirection.Up, new[] { R(0, 400), R(0, 100), R(0, -100) }, 1 },
        // Nothing that way: stay.
        { "nothing right", R(400, 0), MoveDirection.Right, new[] { R(0, 0), R(200, 100) }, -1 },
        { "nothing up", R(0, 400), MoveDirection.Up, new[] { R(0, 0), R(200, 100) }, -1 },
        // A control overlapping the current one's centre line does not count as lying that way.
        { "overlap is not beyond", R(0, 0, 300), MoveDirection.Right, new[] { R(100, 100, 100), R(500, 0) }, 1 },
        // Sideways the same row wins over a nearer control in the row below.
        { "row beats nearer off-row", R(0, 0), MoveDirection.Right, new[] { R(130, -70), R(600, 0) }, 1 },
        // Down: straight below beats one off to the side that starts a little nearer, while it ends before that one does.
        { "column beats diagonal", R(0, 300), MoveDirection.Down, new[] { R(120, 220), R(0, 200) }, 1 },
        // Down when the column below is far off: the much nearer control beside it.
        { "near row beats far column", R(0, 600), MoveDirection.Down, new[] { R(0, -400), R(150, 520) }, 1 },
        // A wide control below (a list row) is reached from a small one above inside its width.
        { "wide row below", R(300, 300), MoveDirection.Down, new[] { R(0, 100, 800, 80), R(900, 250) }, 0 },
        // From a wide row, up goes to the control above nearest its middle.
        { "up from wide row", R(0, 0, 800, 80), MoveDirection.Up, new[] { R(0, 200), R(350, 200), R(700, 200) }, 1 },
        // A grid: right from the top-left goes along its row, down along its column.
        { "grid right", R(0, 100), MoveDirection.Right, new[] { R(0, 0), R(150, 0), R(150, 100) }, 2 },
        { "grid down", R(0, 100), MoveDirection.Down, new[] { R(150, 0), R(0, 0), R(150, 100) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_arrow_goes_to_the_next_control_of_its_row_or_column(string layout, Rect from, MoveDirection step, Rect[] candidates, int expected)
    {
        Assert.True(SpatialNavigation.Next(from, step, candidates) == expected, layout);
    }

    [Fact]
    public void Each_step_of_a_grid_can_be_taken_back_by_the_opposite_step()
    {
        var cells = new List<Rect>();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++) cells.Add(R(col * 150f, -row * 80f));
        (MoveDirection, MoveDirection)[] pairs = { (MoveDirection.Left, MoveDirection.Right), (MoveDirection.Up, MoveDirection.Down) };
        for (int i = 0; i < cells.Count; i++)
        {
            foreach ((MoveDirection a, MoveDirection b) in pairs)
            {
                foreach ((MoveDirection go, MoveDirection back) in new[] { (a, b), (b, a) })
                {
                    int j = Step(cells, i, go);
                    if (j < 0) continue;
                    Assert.Equal(i, Step(cells, j, back));
                }
            }
        }
    }

    private static int Step(List<Rect> cells, int from, MoveDirection d)
    {
        var others = new List<Rect>(cells);
        others.RemoveAt(from);
        int k = SpatialNavigation.Next(cells[from], d, others.ToArray());
        return k < 0 ? -1 : k >= from ? k + 1 : k;
    }
}
