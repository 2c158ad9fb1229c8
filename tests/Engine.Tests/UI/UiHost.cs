using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

/// <summary>A headless host of a given screen size with one canvas ("UI") to build widgets on.</summary>
public sealed class UiHost : IDisposable
{
    public readonly GameHost Host;
    public Canvas Canvas = null!;
    public RectTransform Root => Canvas.rectTransform;

    public UiHost(int width = 1920, int height = 1080, float match = 0.5f)
    {
        Host = GameHost.CreateHeadless(new GameOptions { Seed = 1, ProfileDirectory = Path.GetTempPath(), ScreenWidth = width, ScreenHeight = height });
        SceneManager.Register("Ui", () => Canvas = UiFactory.Canvas("UI", 0, match));
        Host.LoadScene("Ui");
        Host.Step();
    }

    /// <summary>Touches the middle of an object with a finger, one frame down and one frame up.</summary>
    public void Tap(GameObject go, int finger = 0) => TapAt(EventSystem.ScreenPointOf(go), finger);

    public void TapAt(Vector2 p, int finger = 0)
    {
        Host.Input.Touch(finger, p);
        Host.Step();
        Host.Input.Release(finger);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int finger = 0)
    {
        Host.Input.Touch(finger, from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.Touch(finger, Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Host.Input.Release(finger);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A press-and-hold control: down while a finger is on it.</summary>
public sealed class HoldProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool pressing;
    public int downs, ups;
    public void OnPointerDown(PointerEventData eventData) { pressing = true; downs++; }
    public void OnPointerUp(PointerEventData eventData) { pressing = false; ups++; }
}
