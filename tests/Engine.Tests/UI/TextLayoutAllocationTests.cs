/*
 * Guards labels that change often: once warmed up, setting a text and laying it out again must
 * allocate no managed memory on this thread.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

public class TextLayoutAllocationTests
{
    [Fact]
    public void A_plain_label_changing_every_refresh_lays_out_without_allocating()
    {
        // The speed, revolutions and clock labels change several times a second while driving.
        using var t = new TestHost();
        Canvas canvas = UiFactory.Canvas("UI");
        Text label = UiFactory.Text(canvas.transform, "Speed", "0", 40, Vector2.zero, new Vector2(200f, 60f), Color.white);
        var texts = new string[120];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Lays out each text once beforehand, so first-use allocations fall outside the measured
        // loop.
        for (int i = 0; i < texts.Length; i++) { label.text = texts[i]; label.GetLayout(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            label.text = texts[i % texts.Length];
            // This check runs inside the measured loop, so it must not allocate either.
            Assert.Equal(label.text, label.GetLayout().runsList[0].text);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
