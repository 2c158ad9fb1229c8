using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.Tests.Rendering;

/// <summary>A texture painted on first use: its size is known at once, its pixels appear when first read or edited.</summary>
public class PaintedTextureTests
{
    private static Texture2D Gradient(int w, int h, Action? painted = null) => new(w, h, px =>
    {
        painted?.Invoke();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) px[y * w + x] = new Color(x / (float)w, y / (float)h, 0f, 1f);
    });

    public static TheoryData<string> FirstUses => new() { "RawPixels", "GetPixel", "GetPixels", "SetPixel", "Bilinear" };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void Any_first_read_or_edit_paints_it_once_with_the_painters_pixels(string use)
    {
        int paints = 0;
        Texture2D t = Gradient(4, 2, () => paints++);
        Assert.Equal((4, 2), (t.width, t.height));
        Assert.False(t.IsPainted);
        Assert.Equal(0, paints);
        // The renderer uploads a texture whose version it has not seen, so a fresh one must not look unchanged.
        Assert.NotEqual(0, t.version);

        switch (use)
        {
            case "RawPixels": Assert.Equal(8, t.RawPixels.Length); break;
            case "GetPixel": Assert.Equal(new Color(0.75f, 0.5f, 0f, 1f), t.GetPixel(3, 1)); break;
            case "GetPixels": Assert.Equal(new Color(0.25f, 0f, 0f, 1f), t.GetPixels()[1]); break;
            case "SetPixel": t.SetPixel(0, 0, Color.white); break;
            case "Bilinear": _ = t.GetPixelBilinear(0.5f, 0.5f); break;
        }

        Assert.True(t.IsPainted);
        Assert.Equal(1, paints);
        // An edit lands on the painted picture rather than being overwritten by a later paint.
        t.SetPixel(2, 0, Color.blue);
        Assert.Equal(Color.blue, t.GetPixel(2, 0));
        Assert.Equal(new Color(0.25f, 0.5f, 0f, 1f), t.GetPixel(1, 1));
        Assert.Equal(1, paints);
    }

    [Fact]
    public void Each_host_counts_the_reads_its_own_game_made_whoever_painted_the_picture()
    {
        Texture2D shared = Gradient(4, 2);
        using var first = new TestHost();
        using var second = new TestHost();
        first.Host.MakeCurrent();
        shared.PaintNow();
        Assert.Equal(0, first.Host.PicturesRead);
        _ = shared.GetPixel(1, 1);
        second.Host.MakeCurrent();
        _ = shared.RawPixels;
        _ = new Texture2D(2, 2).GetPixel(0, 0); // a picture made whole at once is not counted
        Assert.Equal((1, 1), (first.Host.PicturesRead, second.Host.PicturesRead));
    }

    [Fact]
    public void Threads_asking_at_once_see_one_paint_and_the_whole_picture()
    {
        int paints = 0;
        Texture2D t = Gradient(256, 256, () => Interlocked.Increment(ref paints));
        var seen = new Color[8];
        Parallel.For(0, seen.Length, i => seen[i] = t.RawPixels[255 * 256 + 255]);
        Assert.Equal(1, paints);
        Assert.All(seen, c => Assert.Equal(new Color(255f / 256f, 255f / 256f, 0f, 1f), c));
    }
}
