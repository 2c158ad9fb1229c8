using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Garage;

/// <summary>
/// The dealership of trucks and trailers: the cards of the garage page, a truck's detail view, purchases paid by a
/// rewarded advert (or, on the desktop, with money), taking another owned truck out in the running scene, and the
/// tractor model of the menu map. Sits on "Garage111"; its parent page holds "Trailers", "Buy" and "Warn".
/// </summary>
public sealed partial class TruckList : Behaviour
{
    /// <summary>Card templates, copied once per entry.</summary>
    public GameObject? sampleTruck, sampleTrailer;

    /// <summary>The cards have been built.</summary>
    public bool isListSet;

    /// <summary>The player's level when the cards were built.</summary>
    public int lastLevel;

    /// <summary>The menu map's tractor model has been built.</summary>
    public bool isNavTruckSet;

    /// <summary>The Chinese name of a truck or trailer; "" for any other name (exact, case-sensitive).</summary>
    public static string MY(string name) => Custom.VehicleDisplayName(name);

    /// <summary>The first truck of that name, else the first trailer, else null.</summary>
    public Truck? GetTruckByName(string Name)
    {
        for (int i = 0; i < Trucks.Length; i++) if (Trucks[i].Name == Name) return Trucks[i];
        for (int i = 0; i < Trailers.Length; i++) if (Trailers[i].Name == Name) return Trailers[i];
        return null;
    }

    /// <summary>Hides the page.</summary>
    public void Close() => gameObject.SetActive(false);

    private bool IsTrailer(Truck e) => Array.IndexOf(Trailers, e) >= 0;

    /// <summary>A sibling of this page ("Trailers", "Buy", "Warn", ...).</summary>
    private Transform? Sibling(string path) => transform.parent != null ? transform.parent.Find(path) : null;

    private static void Show(Transform? t, bool on)
    {
        if (t != null) t.gameObject.SetActive(on);
    }

    private static void SetText(Transform? t, string text)
    {
        Text? label = t != null ? t.GetComponent<Text>() : null;
        if (label != null) label.text = text;
    }

    /// <summary>Click actions set in code replace whatever the button did before.</summary>
    private static void OnClick(Transform? t, Action? action)
    {
        Button? b = t != null ? t.GetComponent<Button>() : null;
        if (b == null) return;
        b.onClick.RemoveAllListeners();
        if (action != null) b.onClick.AddListener(action);
    }
}
