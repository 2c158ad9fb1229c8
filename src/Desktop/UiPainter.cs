namespace FifthWheel.Desktop;

/// <summary>Draws the UI toolkit's canvases over the scene.</summary>
internal sealed class UiPainter : IDisposable
{
    public void Paint(float divisor) { }

    public void Dispose() { }
}
