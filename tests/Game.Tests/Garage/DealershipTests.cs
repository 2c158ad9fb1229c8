/*
 * Checks the garage's dealership: card layout and pictures, buying by advert or with money, and
 * the tractor model on the menu map. Each test opens the garage through GarageRig, then clicks
 * cards and dialog buttons or calls TruckList directly. A purchase starts with a question in the
 * Buy dialog and ends with a completed advert or BuyWithMoney. Its outcome is read from the static
 * Prefs and from which objects are switched on. Starting balances and owned trucks are seeded
 * before the scene loads.
 */
using FifthWheel.Content.Garage;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Garage;

public sealed class DealershipTests
{
    /// <summary>
    /// Both paths end in a slash so that a card's name, which is its truck's or trailer's name, can
    /// be added directly.
    /// </summary>
    private const string Trucks = GarageRig.Page + "Garage111/ScrollView/Viewport/Content/";
    private const string Trailers = GarageRig.Page + "Trailers/ScrollView/Viewport/Content/";

    /// <summary>
    /// Position relative to the card's anchor. Y falls as cards go down the list, so lower rows
    /// have larger negative values.
    /// </summary>
    private static Vector2 At(GarageRig r, string path) => ((RectTransform)r.Host.FindAny(path)!.transform).anchoredPosition;

    private static float Height(GarageRig r, string path) => ((RectTransform)r.Host.FindAny(path)!.transform).sizeDelta.y;

    /// <summary>
    /// The list is 40 plus 210 for each row, and an odd last card still takes a whole row: 5 cards
    /// make 3 rows and 670, 7 make 4 rows and 880, 1 makes 250.
    /// </summary>
    [Theory]
    [InlineData(5, 670f)]
    [InlineData(7, 880f)]
    [InlineData(1, 250f)]
    public void Truck_cards_go_two_to_a_row_from_the_top_and_the_list_is_as_tall_as_its_rows(int count, float height)
    {
        using var r = new GarageRig();
        TruckList list = r.List;
        // The catalogue has to be cut before the garage opens, because opening it builds the cards
        // from this array.
        list.Trucks = GarageCatalogue.Trucks()[..count];
        r.OpenGarage();
        for (int k = 0; k < count; k++)
        {
            // Even indices go left and odd ones right, and k / 2 is the row. Card 3 lands at x 520
            // and y -200 - 210 = -410.
            Assert.Equal(new Vector2(k % 2 == 0 ? 50f : 520f, -200f - 210f * (k / 2)), At(r, Trucks + list.Trucks[k].Name));
        }
        Assert.Equal(height, Height(r, GarageRig.Page + "Garage111/ScrollView/Viewport/Content"));
        // The child count catches cards left over or built twice, which the position checks would
        // miss.
        Assert.Equal(count, r.Host.FindAny(Trucks.TrimEnd('/'))!.transform.childCount);
    }

    [Fact]
    public void Twelve_trailer_cards_stack_down_to_1790_in_a_list_1820_tall()
    {
        using var r = new GarageRig();
        r.OpenGarage();
        TruckList.Truck[] trailers = r.List.Trailers;
        Assert.Equal(12, trailers.Length);
        Assert.Equal(new Vector2(25f, -140f), At(r, Trailers + trailers[0].Name));
        // Eleven gaps of 150 lead from -140 to -1790, and the list ends 30 below that last
        // position.
        Assert.Equal(new Vector2(25f, -1790f), At(r, Trailers + trailers[11].Name));
        Assert.Equal(1820f, Height(r, GarageRig.Page + "Trailers/ScrollView/Viewport/Content"));
    }

    [Fact]
    public void Cards_show_ownership_the_driven_truck_prices_durability_and_faded_locked_pictures_rendered_once()
    {
        using var r = new GarageRig();
        r.OpenGarage();
        TruckList list = r.List;

        // The first start made the starting truck and trailer the player's.
        Assert.True(r.IsShown(Trucks + "Renault/Header/Driving"));
        Assert.True(r.IsShown(Trucks + "Renault/Price/Owned"));
        Assert.False(r.IsShown(Trucks + "Renault/Price/Value"));
        Assert.Equal("700 耐久度", r.Text(Trucks + "Renault/HP/Value"));
        Assert.False(r.IsShown(Trucks + "Daf/Header/Driving"));
        Assert.Equal(VandoTools.MoneyStr(185000f), r.Text(Trucks + "Scania/Price/Value"));
        // The tint marks a truck the player's level does not open yet, and is separate from
        // ownership: further down the Daf turns white at level 2 without being bought.
        Assert.Equal(TruckList.Locked, r.Host.Find(Trucks + "Scania/Truck")!.GetComponent<Image>()!.color);
        Assert.Equal(Color.white, r.Host.Find(Trucks + "Renault/Truck")!.GetComponent<Image>()!.color);
        Assert.True(r.IsShown(Trailers + "CurtainSide/Price/Owned"));
        Assert.Equal("集装箱", r.Text(Trailers + "Container/Header/Text"));
        Assert.Equal(VandoTools.MoneyStr(24000f), r.Text(Trailers + "Container/Price/Value"));

        // Every card shows a picture rendered from its template, into a texture of its own, taken once.
        Sprite?[] pictures = list.Trucks.Concat(list.Trailers).Select(e => e.Image).ToArray();
        Assert.All(pictures, p => Assert.IsType<RenderTexture>(p!.texture));
        // As many distinct textures as cards means that no two cards share a render target, where
        // a later picture would overwrite an earlier one.
        Assert.Equal(pictures.Length, pictures.Select(p => p!.texture).Distinct().Count());
        Assert.Same(list.Trucks[0].Image, r.Host.Find(Trucks + "Renault/Truck")!.GetComponent<Image>()!.sprite);
        r.Host.Step();
        // The studio that takes the pictures is temporary and must be gone once a frame has
        // passed.
        Assert.Null(GameObject.Find("CardStudio"));
        r.CloseMenu();
        r.OpenGarage();
        // Reopening has to give back the same pictures in the same order, so none of them is
        // rendered again.
        Assert.Equal(pictures, list.Trucks.Concat(list.Trailers).Select(e => e.Image).ToArray());

        // A level-up rebuilds the cards: the Daf is no longer faded.
        Prefs.Level = 2;
        r.CloseMenu();
        r.OpenGarage();
        Assert.Equal(Color.white, r.Host.Find(Trucks + "Daf/Truck")!.GetComponent<Image>()!.color);
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void A_locked_truck_opens_and_an_advert_buys_it_without_touching_the_balance_only_once_the_break_is_complete()
    {
        // With nothing in the balance, an advert is the only way to get the truck.
        using var r = new GarageRig(static () => Prefs.Money = 0f);
        r.OpenGarage();
        // A locked card still reacts to a click and opens the detail page, where the drive button
        // stays hidden until the truck is owned.
        r.Click(Trucks + "Scania");
        Assert.True(r.IsShown(GarageRig.Page + "Garage111/Detail"));
        Assert.Equal("余额: " + VandoTools.MoneyStr(0f), r.Text(GarageRig.Page + "Garage111/Detail/Panel/Header/Balance"));
        Assert.Equal("1400", r.Text(GarageRig.Page + "Garage111/Detail/Panel/Hp/Value"));
        Assert.False(r.IsShown(GarageRig.Page + "Garage111/Detail/Panel/DriveButton"));

        r.Click(GarageRig.Page + "Garage111/Detail/Panel/BuyButton");
        Assert.Equal(TruckList.TruckQuestion, r.Text(GarageRig.Page + "Buy/Sure/Text"));
        Assert.False(r.IsShown(GarageRig.Page + "Buy/Sure/Money"), "nothing to pay with");
        Assert.True(r.IsShown(GarageRig.Page + "Buy/NeedMoney"));

        // A break closed early buys nothing.
        r.Click(GarageRig.Page + "Buy/Sure/Yes");
        AdService.AbandonVideo();
        Assert.False(Prefs.GetTruckBought("Scania"));
        Assert.Equal(0f, Prefs.MoneySpent);

        // The next completed break buys the truck of the last question: the balance stays, the price is spent.
        r.Click(GarageRig.Page + "Buy/Sure/Yes");
        AdService.CompleteVideo();
        Assert.True(Prefs.GetTruckBought("Scania"));
        Assert.Equal(0f, Prefs.Money);
        // The full price counts as spent although the balance never moved. It is booked once, not
        // once for each press of the button.
        Assert.Equal(185000f, Prefs.MoneySpent);
        Assert.False(r.IsShown(GarageRig.Page + "Buy"));
        Assert.True(r.IsShown(GarageRig.Page + "Garage111/Detail/Panel/DriveButton"));
        Assert.False(r.IsShown(GarageRig.Page + "Garage111/Detail/Panel/BuyButton"));
        Assert.True(r.IsShown(Trucks + "Scania/Price/Owned"));
        Assert.False(r.IsShown(Trucks + "Scania/Price/Value"));

        // Owned: a second purchase does nothing.
        r.List.Buy("Scania", true);
        Assert.Equal(185000f, Prefs.MoneySpent);
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void A_trailer_card_asks_for_the_advert_and_loses_its_action_once_bought()
    {
        using var r = new GarageRig(static () => Prefs.Money = 100f);
        r.OpenGarage();
        // The trailers have a page of their own, and Click needs the card to be visible, so the
        // page is switched first.
        r.Click(GarageRig.Page + "Menu/Trailers");
        // A trailer has no detail page in between: its card opens the purchase question at once.
        r.Click(Trailers + "Overweight");
        Assert.Equal(TruckList.TrailerQuestion, r.Text(GarageRig.Page + "Buy/Sure/Text"));
        r.Click(GarageRig.Page + "Buy/Sure/Yes");
        AdService.CompleteVideo();
        Assert.True(Prefs.GetTruckBought("Overweight"));
        Assert.Equal(100f, Prefs.Money);
        Assert.Equal(95000f, Prefs.MoneySpent);
        Assert.True(r.IsShown(Trailers + "Overweight/Price/Owned"));
        r.Click(Trailers + "Overweight");
        Assert.False(r.IsShown(GarageRig.Page + "Buy"), "an owned trailer's card does nothing");
    }

    /// <summary>
    /// The limit is inclusive: 62000 buys the Daf and leaves 0, while 61999 is refused with a
    /// shortfall of 1. The Tipper rows put trailers through the same rules.
    /// </summary>
    [Theory]
    [InlineData("Daf", 62000f, true)]
    [InlineData("Daf", 61999f, false)]
    [InlineData("Tipper", 42000f, true)]
    [InlineData("Tipper", 0f, false)]
    public void Paying_with_money_charges_the_price_when_the_balance_covers_it_and_refuses_otherwise(string name, float money, bool covered)
    {
        using var r = new GarageRig(() => Prefs.Money = money);
        r.OpenGarage();
        TruckList list = r.List;
        // Trucks and trailers open the question through different methods, so the name is looked
        // up among the trailers first.
        bool trailer = list.Trailers.Any(e => e.Name == name);
        if (trailer) list.BuyTrailer(name, false);
        else list.Buy(name, false);
        float price = list.GetTruckByName(name)!.Price;

        Assert.Equal(covered, r.IsShown(GarageRig.Page + "Buy/Sure/Money"));
        Assert.Equal(!covered, r.IsShown(GarageRig.Page + "Buy/NeedMoney"));
        // The money is euros: the button says so.
        if (covered) Assert.Equal("用欧元支付", r.Text(GarageRig.Page + "Buy/Sure/Money/Text"));
        // Called in the refused cases too, where the money button is hidden, so the balance check
        // has to be in the method and not only in the button.
        list.BuyWithMoney();

        Assert.Equal(covered, Prefs.GetTruckBought(name));
        Assert.Equal(covered ? money - price : money, Prefs.Money);
        Assert.Equal(covered ? price : 0f, Prefs.MoneySpent);
        // The dialog closes after a purchase but stays open after a refusal, to show how much is
        // missing.
        Assert.Equal(!covered, r.IsShown(GarageRig.Page + "Buy"));
        if (!covered) Assert.Equal("余额不足，还差 " + VandoTools.MoneyStr(price - money), r.Text(GarageRig.Page + "Buy/NeedMoney/Text"));
        // Paying with money must not start an advert.
        Assert.Equal(0, AdService.VideosShown);
    }

    [Fact]
    public void The_menu_map_tractor_is_a_static_model_of_the_driven_truck_rebuilt_after_a_switch()
    {
        // The Volvo is owned from the start so that the test can drive it at the end.
        using var r = new GarageRig(static () => Prefs.SetTruckBought("Volvo"));
        // The scene's menu map, shown as the open menu shows it, with its tractor and the tractor's shadow.
        GameObject menu = GameObject.Find("Assets")!.transform.Find("MenuNavigation")!.gameObject;
        menu.SetActive(true);
        GameObject tractor = menu.transform.Find("Tractor")!.gameObject;
        Assert.NotNull(tractor.transform.Find("Shadow"));
        // A leftover child of the tractor: building the model has to clear it away and still keep
        // the Shadow next to it.
        new GameObject("Old", tractor.transform);
        int ui = LayerMask.NameToLayer("UI");

        TruckList list = r.List;
        list.SetNavTruck("Renault");
        Transform model = tractor.transform.Find("Renault")!;
        Assert.Equal(new Vector3(7f, 7f, 7f), model.localScale);
        Assert.Equal(new Vector3(0f, 0f, 3.94f), model.localPosition);
        // Compared by angle because rounding, or a quaternion with all signs flipped, can describe
        // the same turn with different numbers.
        Assert.True(Quaternion.Angle(Quaternion.Euler(90f, 0f, 0f), model.localRotation) < 0.01f);
        Assert.NotNull(model.Find("Chassis(Clone)/Head"));
        Assert.NotNull(model.Find("Wheel Models(Clone)"));
        // The copy keeps only what the map shows. Cabin interior, lights, shadow, bodies and
        // colliders are left out, so the model takes no part in the physics.
        Assert.Null(model.Find("Chassis(Clone)/Head/Interior"));
        Assert.Null(model.Find("Chassis(Clone)/Lights"));
        Assert.Null(model.Find("Chassis(Clone)/Shadow"));
        Assert.Empty(model.GetComponentsInChildren<FifthWheel.Engine.Physics.Rigidbody>(true));
        Assert.Empty(model.GetComponentsInChildren<FifthWheel.Engine.Physics.Collider>(true));
        // Every part has to be on the UI layer, inactive ones included; setting it on the root
        // alone would not reach the children.
        Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(ui, t.gameObject.layer));
        Assert.NotNull(tractor.transform.Find("Shadow"));
        Assert.Null(tractor.transform.Find("Old"));

        // Built once; taking another truck out builds the new one.
        list.SetNavTruck("Volvo");
        // SetNavTruck leaves a model that is already there alone, even when given another name.
        // Only Drive, which really changes the truck, replaces it.
        Assert.NotNull(tractor.transform.Find("Renault"));
        list.Drive("Volvo");
        Assert.Null(tractor.transform.Find("Renault"));
        Assert.NotNull(tractor.transform.Find("Volvo/Chassis(Clone)"));
    }
}
