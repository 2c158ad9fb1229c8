using System.Globalization;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Garage;

/// <summary>
/// The customisation screen: the current truck on the lit showcase stage "Assets/TruckDetail", cab and body colours
/// and the roof, grille and bumper parts previewed on it at once, and fitted to the driving truck for good once paid.
/// Each changed colour costs 500 and each part not yet bought its listed price; the price is paid by watching an
/// advert (it counts as money spent) or, on the desktop, from the balance.
/// </summary>
public sealed partial class TruckDetail : Behaviour
{
    public const float ColorPrice = 500f;
    public const string ApplyCaption = "需看视频支付 ";
    public const string SureCaption = "确定看视频支付吗  ?";

    /// <summary>The showcase copy of the truck.</summary>
    public GameObject? truck;
    public string truckName = "";
    /// <summary>What the pending changes would cost.</summary>
    public float total;
    /// <summary>The scene's reflection intensity before the screen opened.</summary>
    public float refIntencity;
    public string selectedHeadColor = "";
    public string selectedBottomColor = "";
    public bool bottomPriceAdded;
    public bool topPriceAdded;
    public int selectedMiddle, selectedBottom, selectedTop;
    public float TopPrice, MiddlePrice, BottomPrice;

    [NonSerialized] private bool opened;

    private static readonly string[] Kinds = { "Middle", "Bottom", "Top" };

    /// <summary>Opens the screen and prepares the showcase.</summary>
    public void SetTruck()
    {
        Transform? stage = Stage();
        if (stage != null) stage.gameObject.SetActive(true);
        if (!opened) refIntencity = RenderSettings.reflectionIntensity;
        opened = true;
        RenderSettings.reflectionIntensity = 1f;

        // A truck the showcase does not hold yet; otherwise the choices left at the last closing stand.
        if (truckName != Prefs.CurrentTruck) Rebuild(stage);

        for (int k = 0; k < Kinds.Length; k++) MarkOwned(Kinds[k]);

        // The starting truck comes in one finish.
        Show(transform.Find("Colors"), truckName != "Renault");

        gameObject.SetActive(true);
    }

    private void Rebuild(Transform? stage)
    {
        // 2.1
        if (stage != null)
        {
            for (int i = stage.childCount - 1; i >= 0; i--)
            {
                Transform c = stage.GetChild(i);
                if (c.name.Contains("Clone", StringComparison.Ordinal)) DestroyImmediate(c.gameObject);
            }
        }

        // 2.2-2.4 A static model: the template's meshes only, on the layer the showcase camera sees.
        truckName = Prefs.CurrentTruck;
        truck = null;
        GameObject? template = Resources.Load("Truck/" + truckName);
        if (template != null && stage != null)
        {
            truck = TruckModel.Copy(template.transform, stage, truckName + "(Clone)", LayerMask.NameToLayer("Upgrade"), TruckModel.ShowcaseSkips);

            // 2.5
            ShowcaseOrbit? orbit = stage.Find("Camera")?.GetComponent<ShowcaseOrbit>();
            if (orbit != null) orbit.target = truck.transform;

            // 2.6 The showcase has its own materials, so previews never show on the driving truck.
            TruckModel.PaintPart(truck.transform.Find("Chassis/Body"), Prefs.TruckBottomColor);
            TruckModel.PaintPart(truck.transform.Find("Chassis/Head"), Prefs.TruckTopColor);
        }

        // 2.7
        selectedHeadColor = "";
        selectedBottomColor = "";
        selectedMiddle = selectedBottom = selectedTop = 0;
        for (int k = 0; k < Kinds.Length; k++) HideSelected(Kinds[k]);

        // 2.8
        if (Prefs.TruckMiddleItem != 0) InstiateItem(Prefs.TruckMiddleItem, "Middle");
        if (Prefs.TruckBottomItem != 0) InstiateItem(Prefs.TruckBottomItem, "Bottom");
        if (Prefs.TruckTopItem != 0) InstiateItem(Prefs.TruckTopItem, "Top");

        // 2.9
        bottomPriceAdded = topPriceAdded = false;
        TopPrice = MiddlePrice = BottomPrice = 0f;
        total = 0f;
        SetPrice();
    }

    /// <summary>Each option shows "Owned" when that part is bought for the showcase truck, else its price.</summary>
    private void MarkOwned(string kind)
    {
        Transform? options = transform.Find("Options/" + kind);
        if (options == null) return;
        for (int i = 0; i < options.childCount; i++)
        {
            Transform o = options.GetChild(i);
            if (!int.TryParse(o.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            bool bought = IsBought(kind, truckName, n);
            Show(o.Find("Owned"), bought);
            Show(o.Find("Price"), !bought);
        }
    }

    /// <summary>Puts part <paramref name="item"/> of <paramref name="type"/> on the showcase truck.</summary>
    public void InstiateItem(int item, string type)
    {
        Transform? container = Container(type);
        if (container != null)
        {
            for (int i = container.childCount - 1; i >= 0; i--) DestroyImmediate(container.GetChild(i).gameObject);

            GameObject? template = Resources.Load("Truck/Upgrade/" + type + "/" + item.ToString(CultureInfo.InvariantCulture));
            if (template != null)
            {
                GameObject part = Instantiate(template, container);
                SetLayer(part.transform, LayerMask.NameToLayer("Upgrade"));

                // Without a placement for this truck the part sits at the mount and is not recorded.
                Custom.UpgradePos? pos = Custom.FindUpgradePos(Table(type), Prefs.CurrentTruck, item);
                if (pos != null)
                {
                    pos.ApplyTo(part.transform);
                    SetSelected(type, item);
                }
            }
        }

        HideSelected(type);
        Show(transform.Find("Options/" + type + "/" + item.ToString(CultureInfo.InvariantCulture) + "/Selected"), true);
        Show(transform.Find("Options/" + type + "/Remove"), true);
    }

    public void InstiateTop(int item) => Preview(item, "Top", ref TopPrice);

    public void InstiateMiddle(int item) => Preview(item, "Middle", ref MiddlePrice);

    public void InstiateBottom(int item) => Preview(item, "Bottom", ref BottomPrice);

    private void Preview(int item, string type, ref float price)
    {
        InstiateItem(item, type);
        if (price != 0f) total -= price;

        if (IsBought(type, truckName, item))
        {
            price = 0f;
        }
        else
        {
            price = ReadPrice(transform.Find("Options/" + type + "/" + item.ToString(CultureInfo.InvariantCulture) + "/Price"));
            total += price;
        }

        SetPrice();
    }

    /// <summary>
    /// The listed price of an option: its text trimmed, without group separators and currency signs ("$ 1,500"
    /// and "€ 2.000" are 1500 and 2000); a text that is no number costs nothing.
    /// </summary>
    public static float ParsePrice(string text)
    {
        string s = text.Trim().Replace(",", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal)
            .Replace("$", "", StringComparison.Ordinal).Replace("€", "", StringComparison.Ordinal);
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }

    private static float ReadPrice(Transform? label)
    {
        Text? t = label != null ? label.GetComponent<Text>() : null;
        return t != null ? ParsePrice(t.text) : 0f;
    }

    /// <summary>Takes the previewed part of a kind ("Top", "Middle" or "Bottom") off the showcase.</summary>
    public void RemoveSelection(string type)
    {
        int n;
        switch (type)
        {
            case "Top":
                n = Unprice(ref TopPrice, selectedTop);
                break;
            case "Middle":
                n = Unprice(ref MiddlePrice, selectedMiddle);
                break;
            case "Bottom":
                n = Unprice(ref BottomPrice, selectedBottom);
                break;
            default:
                return;
        }

        SetPrice();
        HideSelected(type);

        if (n != 0)
        {
            Transform? container = Container(type);
            if (container != null)
            {
                for (int i = container.childCount - 1; i >= 0; i--) DestroyImmediate(container.GetChild(i).gameObject);
            }
            SetSelected(type, 0);
        }

        Show(transform.Find("Options/" + type + "/Remove"), false);
    }

    private int Unprice(ref float price, int selected)
    {
        if (price != 0f) total -= price;
        price = 0f;
        return selected;
    }

    /// <summary>Previews a body colour.</summary>
    public void ChangeColor(string color)
    {
        TruckModel.PaintPart(truck != null ? truck.transform.Find("Chassis/Body") : null, color);
        selectedBottomColor = color;
        bottomPriceAdded = Charge(color != Prefs.TruckBottomColor, bottomPriceAdded);
        SetPrice();
    }

    /// <summary>Previews a cab colour.</summary>
    public void ChangeHeadColor(string color)
    {
        TruckModel.PaintPart(truck != null ? truck.transform.Find("Chassis/Head") : null, color);
        selectedHeadColor = color;
        topPriceAdded = Charge(color != Prefs.TruckTopColor, topPriceAdded);
        SetPrice();
    }

    /// <summary>A changed colour adds 500 once; going back to the stored colour takes it off again.</summary>
    private bool Charge(bool changed, bool added)
    {
        if (changed)
        {
            if (!added) total += ColorPrice;
            return true;
        }
        if (added) total -= ColorPrice;
        return false;
    }

    /// <summary>The captions of the apply control and of its confirmation.</summary>
    public void SetPrice()
    {
        SetText(transform.Find("Apply/Text"), ApplyCaption);
        SetText(transform.Find("Sure/Bg/Text"), SureCaption);
    }

    // ---- the showcase ----

    private static Transform? Stage() => GameObject.Find("Assets")?.transform.Find("TruckDetail");

    /// <summary>Roof parts sit on the cab, the others on the chassis.</summary>
    private Transform? Container(string type)
        => truck != null ? truck.transform.Find("Chassis/" + (type == "Top" ? "Head/" : "") + "Upgrade111/" + type) : null;

    private static Custom.UpgradePos[] Table(string type) => type switch
    {
        "Top" => Custom.TopItemsPos,
        "Middle" => Custom.MiddleItemsPos,
        _ => Custom.BottomItemsPos,
    };

    private void SetSelected(string type, int item)
    {
        switch (type)
        {
            case "Top": selectedTop = item; break;
            case "Middle": selectedMiddle = item; break;
            case "Bottom": selectedBottom = item; break;
        }
    }

    private static bool IsBought(string type, string truckName, int item) => type switch
    {
        "Top" => Prefs.GetBoughtTopItem(truckName, item),
        "Middle" => Prefs.GetBoughtMiddleItem(truckName, item),
        _ => Prefs.GetBoughtBottomItem(truckName, item),
    };

    private void HideSelected(string type)
    {
        Transform? options = transform.Find("Options/" + type);
        if (options == null) return;
        for (int i = 0; i < options.childCount; i++) Show(options.GetChild(i).Find("Selected"), false);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static void Show(Transform? t, bool on)
    {
        if (t != null) t.gameObject.SetActive(on);
    }

    private static void SetText(Transform? t, string text)
    {
        Text? label = t != null ? t.GetComponent<Text>() : null;
        if (label != null) label.text = text;
    }
}
