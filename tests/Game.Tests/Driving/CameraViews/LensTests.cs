using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// The views' lenses: upright walls at the edges of the chase view, a wider cab, and a wide window that sees more to
/// the sides with the same height of picture.
/// </summary>
public sealed class LensTests
{
    [Theory]
    [InlineData(1, 55f, 60f)]
    [InlineData(0, 65f, 70f)]
    public void Each_view_settles_on_its_own_vertical_field_of_view(int view, float low, float high)
    {
        using var f = new CameraFixture(nameof(Each_view_settles_on_its_own_vertical_field_of_view) + view);
        f.Start(view);
        f.Host.Run(2f);
        Assert.InRange(f.Cam.fieldOfView, low, high);
        // Back from the look-at view (which sets its own lens), the view takes its lens again.
        f.Rig.mode = 2;
        f.Host.Step();
        f.Rig.mode = view;
        f.Host.Step();
        Assert.InRange(f.Cam.fieldOfView, low, high);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_wide_window_widens_the_view_to_the_sides_and_keeps_its_height(int width, int height)
    {
        using var f = new CameraFixture(nameof(A_wide_window_widens_the_view_to_the_sides_and_keeps_its_height) + width);
        Screen.SetResolution(width, height, false);
        f.Start(1);
        f.Host.Run(2f);
        Transform eye = f.CameraObject.transform;
        float half = f.Cam.fieldOfView * 0.5f * Mathf.Deg2Rad;
        // A point at half the field of view above the view's axis sits on the picture's top edge at any width.
        Vector3 top = eye.position + eye.rotation * new Vector3(0f, MathF.Tan(half), 1f) * 20f;
        Assert.Equal(1f, f.Cam.WorldToViewportPoint(top).y, 3);
        // The side edge lies at the angle whose tangent is the height's times the window's aspect.
        float aspect = (float)width / height;
        Vector3 side = eye.position + eye.rotation * new Vector3(MathF.Tan(half) * aspect, 0f, 1f) * 20f;
        Assert.Equal(1f, f.Cam.WorldToViewportPoint(side).x, 3);
        float across = 2f * MathF.Atan(MathF.Tan(half) * aspect) * Mathf.Rad2Deg;
        Assert.InRange(across, width * 9 > height * 16 ? 95f : 80f, width * 9 > height * 16 ? 110f : 90f);
    }
}
