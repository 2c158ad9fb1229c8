using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Garage;

/// <summary>
/// The garage tab's three pages: the trucks ("Garage111"), the trailers and the customisation screen, switched by
/// the buttons of "Menu". Opening the tab shows the trucks with their cards up to date.
/// </summary>
public sealed class GaragePages : Behaviour
{
    public TruckList? trucks;
    public GameObject? trailers;
    public TruckDetail? customise;

    public static readonly Color Selected = new(0.4f, 1f, 0.16078432f, 1f);
    public static readonly Color Other = new(1f, 1f, 1f, 0.18f);

    public override void OnEnable() => ShowTrucks();

    public void ShowTrucks()
    {
        Hide();
        trucks?.SetList();
        Mark("Trucks");
    }

    public void ShowTrailers()
    {
        // The trailer cards are built with the truck cards.
        trucks?.SetList();
        Hide();
        if (trailers != null) trailers.SetActive(true);
        Mark("Trailers");
    }

    public void ShowCustomise()
    {
        Hide();
        customise?.SetTruck();
        Mark("Customise");
    }

    private void Hide()
    {
        if (trucks != null) trucks.gameObject.SetActive(false);
        if (trailers != null) trailers.SetActive(false);
        if (customise != null) customise.gameObject.SetActive(false);
    }

    private void Mark(string page)
    {
        Transform? menu = transform.Find("Menu");
        if (menu == null) return;
        for (int i = 0; i < menu.childCount; i++)
        {
            Transform b = menu.GetChild(i);
            Image? img = b.GetComponent<Image>();
            if (img != null) img.color = b.name == page ? Selected : Other;
        }
    }
}
