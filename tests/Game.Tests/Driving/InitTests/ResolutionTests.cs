/*
 * Checks how the controller turns the stored native size and a divisor into the screen size, both
 * through SetResolution and at scene start. Tests of the start seed the values before Load; the
 * others step once first, so that the start is over before they change anything.
 */
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Driving.InitTests;

public sealed class ResolutionTests
{
    /// <summary>
    /// The longer side becomes the width, and fractions are cut: 1080 x 2340 over 2 gives 1170 x
    /// 540, and 1366 / 1.5 = 910.67 gives 910.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 2f, 1170, 540)]
    [InlineData(2400, 1080, 1.5f, 1600, 720)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1080, 1920, 1f, 1920, 1080)]
    [InlineData(1366, 768, 1.5f, 910, 512)]
    public void The_screen_is_the_native_size_divided_and_always_landscape(int width, int height, float res, int w, int h)
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step();
        PrefsStore.SetInt(Prefs.WidthKey, width);
        PrefsStore.SetInt(Prefs.HeightKey, height);

        d.Init.SetResolution(res);
        Assert.Equal((w, h), (Screen.width, Screen.height));
        Assert.True(Screen.fullScreen);
        Assert.Equal(res, Prefs.Resolution);
    }

    [Fact]
    public void A_stored_resolution_of_1_leaves_the_screen_untouched_at_start()
    {
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                DrivingHost.Returning();
                PrefsStore.SetInt(Prefs.WidthKey, 2400);
                PrefsStore.SetInt(Prefs.HeightKey, 1080);
                Prefs.Resolution = 1f;
            },
        }.Load();
        d.Host.Step();
        // Applying the stored size would have given 2400 x 1080.
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
        // The native size is captured only once.
        Assert.Equal(2400, PrefsStore.GetInt(Prefs.WidthKey));
    }

    [Fact]
    public void A_stored_portrait_size_is_turned_at_start()
    {
        using var d = new DrivingHost
        {
            Seed = () =>
            {
                DrivingHost.Returning();
                PrefsStore.SetInt(Prefs.WidthKey, 1080);
                PrefsStore.SetInt(Prefs.HeightKey, 2340);
                Prefs.Resolution = 2f;
            },
        }.Load();
        d.Host.Step();
        Assert.Equal((1170, 540), (Screen.width, Screen.height));
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain test for zero
    /// or less lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    [InlineData(float.NaN)]
    public void A_resolution_that_divides_nothing_is_ignored(float res)
    {
        using var d = new DrivingHost { Seed = DrivingHost.Returning }.Load();
        d.Host.Step();
        (int, int) before = (Screen.width, Screen.height);
        d.Init.SetResolution(res);
        Assert.Equal(before, (Screen.width, Screen.height));
        // The rejected value must not be stored either; 1.5 is what the profile holds without a
        // seeded resolution.
        Assert.Equal(1.5f, Prefs.Resolution);
    }
}
