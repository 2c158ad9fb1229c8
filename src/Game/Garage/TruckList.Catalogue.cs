using System.Globalization;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Garage;

// The catalogue the job board and the current job view read, and the cards of the garage page.
public sealed partial class TruckList
{
    /// <summary>One catalogue entry, truck or trailer.</summary>
    public sealed class Truck
    {
        /// <summary>Catalogue name: the template ("Truck/" or "Trailer/" + name) and the ownership key.</summary>
        public string Name = "";
        public float Price;
        /// <summary>Durability figure shown on the card.</summary>
        public int Hp;
        public Sprite? Image;
        /// <summary>Player level at which the entry counts as unlocked.</summary>
        public int Level;
    }

    /// <summary>The entry last asked for by a purchase.</summary>
    public Truck? t;
    /// <summary>The trucks, in card order.</summary>
    public Truck[] Trucks = [];
    /// <summary>The trailers, in card order (ascending level).</summary>
    public Truck[] Trailers = [];

    /// <summary>The picture of a truck above the player's level is faded.</summary>
    public static readonly Color Locked = new(1f, 1f, 1f, 0.5882353f);

    [NonSerialized] private bool picturesTaken;

    /// <summary>Shows the page and builds the cards (once, and again after a level-up).</summary>
    public void SetList()
    {
        gameObject.SetActive(true);
        Transform? trucks = transform.Find("ScrollView/Viewport/Content");
        if (trucks is RectTransform top) top.anchoredPosition = Vector2.zero;
        int level = Prefs.Level;

        if (isListSet && level == lastLevel) return;
        lastLevel = level;
        TakePictures();

        // Two truck cards to a row.
        if (trucks != null && sampleTruck != null)
        {
            Clear(trucks);
            for (int k = 0; k < Trucks.Length; k++) TruckCard(Trucks[k], k, trucks, level);
            SetHeight(trucks, Mathf.CeilToInt(Trucks.Length / 2f) * 210f + 40f);
        }

        // One trailer card to a row.
        Transform? trailers = Sibling("Trailers/ScrollView/Viewport/Content");
        if (trailers != null && sampleTrailer != null)
        {
            Clear(trailers);
            for (int j = 0; j < Trailers.Length; j++) TrailerCard(Trailers[j], j, trailers, level);
            SetHeight(trailers, Trailers.Length * 150f + 20f);
        }
        isListSet = true;
    }

    /// <summary>
    /// Renders the pictures from the templates, once: the garage does it when it first opens, and a page that shows
    /// the catalogue's pictures before (the job board's trailers) may ask for it.
    /// </summary>
    public void TakePictures()
    {
        if (picturesTaken) return;
        picturesTaken = true;
        CataloguePictures.Take(Trucks, Trailers);
    }

    private void TruckCard(Truck e, int k, Transform content, int level)
    {
        GameObject card = Instantiate(sampleTruck!, content);
        card.SetActive(true);
        card.name = e.Name;
        Transform c = card.transform;
        Show(c.Find("Header/Driving"), e.Name == Prefs.CurrentTruck);
        SetText(c.Find("Header/Name"), MY(e.Name));
        if (c is RectTransform rt) rt.anchoredPosition = new Vector2(k % 2 == 0 ? 50f : 520f, -200f - 210f * (k / 2));
        Image? picture = c.Find("Truck")?.GetComponent<Image>();
        if (picture != null) picture.sprite = e.Image;
        bool owned = Prefs.GetTruckBought(e.Name);
        Show(c.Find("Price/Owned"), owned);
        Show(c.Find("Price/Value"), !owned);
        bool locked = !owned && level < e.Level;
        Show(c.Find("Header/Level"), locked);
        if (!owned)
        {
            if (locked && picture != null) picture.color = Locked;
            SetText(c.Find("Header/Level/Text"), "等级 " + e.Level.ToString(CultureInfo.InvariantCulture));
            SetText(c.Find("Price/Value"), VandoTools.MoneyStr(e.Price));
        }
        SetText(c.Find("HP/Value"), e.Hp.ToString(CultureInfo.InvariantCulture) + " 耐久度");
        string name = e.Name;
        OnClick(c, () => ShowDetail(name));
    }

    private void TrailerCard(Truck e, int j, Transform content, int level)
    {
        GameObject card = Instantiate(sampleTrailer!, content);
        card.SetActive(true);
        card.name = e.Name;
        Transform c = card.transform;
        if (c is RectTransform rt) rt.anchoredPosition = new Vector2(25f, -150f * j - 140f);
        SetText(c.Find("Header/Text"), MY(e.Name));
        Image? picture = c.Find("Truck")?.GetComponent<Image>();
        if (picture != null) picture.sprite = e.Image;
        OnClick(c, null);
        bool owned = Prefs.GetTruckBought(e.Name);
        Show(c.Find("Price/Owned"), owned);
        Show(c.Find("Price/Value"), !owned);
        // A trailer above the player's level can be bought all the same; the board offers its jobs from that level.
        Show(c.Find("Header/Level"), !owned && level < e.Level);
        SetText(c.Find("Header/Level/Text"), "等级 " + e.Level.ToString(CultureInfo.InvariantCulture));
        if (owned) return;
        string name = e.Name;
        OnClick(c, () => BuyTrailer(name, false));
        SetText(c.Find("Price/Value"), VandoTools.MoneyStr(e.Price));
    }

    /// <summary>Old cards go at once: new ones of the same names are looked up in the same frame.</summary>
    private static void Clear(Transform content)
    {
        for (int i = content.childCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).gameObject);
    }

    private static void SetHeight(Transform content, float height)
    {
        if (content is RectTransform rt) rt.sizeDelta = new Vector2(0f, height);
    }
}
