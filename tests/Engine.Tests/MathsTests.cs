/*
 * Fixes the conventions of the engine's rotation and scalar maths: axis order, turning direction,
 * angle wrapping and interpolation. The tests are pure calculations and need no host. Expected
 * values are worked out by hand, and vectors are compared through SceneTreeTests.AssertNear.
 */
namespace FifthWheel.Engine.Tests;

public class MathsTests
{
    /// <summary>
    /// Rows hold the Euler angles, the vector to turn and the result. Only the last row depends on
    /// X coming before Y: X leaves (1, 0, 0) alone and Y takes it to (0, 0, -1), while the reverse
    /// order would end at (0, 1, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerVectors => new()
    {
        { new Vector3(0, 90, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        { new Vector3(90, 0, 0), new Vector3(0, 0, 1), new Vector3(0, -1, 0) },
        { new Vector3(0, 0, 90), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { new Vector3(90, 90, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(EulerVectors))]
    public void EulerTurnsZThenXThenY(Vector3 euler, Vector3 v, Vector3 expected)
        => SceneTreeTests.AssertNear(expected, Quaternion.Euler(euler) * v);

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        // Rotations are compared, not angles, because different triples can mean the same
        // rotation: (180, 0, 0) equals (0, 180, 180).
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void LookRotationSlerpAndAngle()
    {
        Quaternion q = Quaternion.LookRotation(new Vector3(1, 0, 0), Vector3.up);
        Assert.Equal(90f, q.eulerAngles.y, 3);
        Quaternion half = Quaternion.Slerp(Quaternion.identity, q, 0.5f);
        Assert.Equal(45f, half.eulerAngles.y, 3);
        Assert.Equal(90f, Quaternion.Angle(Quaternion.identity, q), 3);
        SceneTreeTests.AssertNear(new Vector3(0.7071f, 0, 0.7071f), Vector3.Slerp(Vector3.forward, Vector3.right, 0.5f));
    }

    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-190, 0, -170)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Fact]
    public void ScalarHelpers()
    {
        // The short way from 350 to 0 is 10 degrees up, so halfway is 355; plain interpolation
        // would give 175.
        Assert.Equal(355f, Mathf.LerpAngle(350, 0, 0.5f) % 360f, 3);
        // Unlike the % operator, which gives -1 here, Repeat wraps negative input into the range.
        Assert.Equal(1f, Mathf.Repeat(-1f, 2f), 5);
        Assert.Equal(0f, Mathf.Clamp01(-3f));
        Assert.Equal(1f, Mathf.Clamp01(3f));
        Assert.Equal(0.5f, Mathf.InverseLerp(2, 4, 3), 5);
        Assert.True(Color.TryParseHtmlString("#FF8000", out Color c));
        Assert.Equal(0.5f, c.g, 2);
        Assert.False(Color.TryParseHtmlString("nonsense", out _));
    }
}
