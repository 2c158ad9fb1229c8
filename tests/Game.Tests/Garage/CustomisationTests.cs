/*
 * Checks the garage's customisation screen: pricing of colours and parts, the preview on a
 * showcase truck, and paying by advert or money. Most tests start through Open, which seeds a
 * profile that owns and drives the Daf, opens the garage and enters the screen. Clicks change the
 * preview and TruckDetail's running total; Prefs and the driving truck must stay as they were
 * until a payment goes through. Two trucks are therefore compared throughout, r.Detail.truck on
 * the showcase and r.Init.truck in the world.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Garage;

public sealed class CustomisationTests
{
    private const string Screen = GarageRig.Page + "TruckDetail/";

    private static void DafOwned()
    {
        Prefs.SetTruckBought("Daf");
        Prefs.CurrentTruck = "Daf";
    }

    /// <summary>
    /// The extra seed runs after DafOwned, so a test can add to or override that state, and both
    /// run before the garage is opened and reads the profile. The caller owns the returned rig and
    /// disposes it.
    /// </summary>
    private static GarageRig Open(Action? seed = null)
    {
        var r = new GarageRig(() =>
        {
            DafOwned();
            seed?.Invoke();
        });
        r.OpenGarage();
        r.Click(GarageRig.Page + "Menu/Customise");
        return r;
    }

    /// <summary>
    /// Reads the shared material, so looking at the paint does not create a material instance. A
    /// missing part or renderer throws, while an unset texture comes back as null.
    /// </summary>
    private static Texture? Paint(Transform truck, string part) => truck.Find(part)!.GetComponent<Renderer>()!.sharedMaterial!.GetTexture("_DetailAlbedoMap");

    /// <summary>
    /// Body and cab are both stored as Red. The charge compares the final choice with the stored
    /// colour instead of counting clicks: Blue then Green is still one change, 500; Blue then Red
    /// is back at the start, 0; a Blue body with a Grey cab is two changes, 1000.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Blue" }, new string[0], 500f)]
    [InlineData(new[] { "Blue", "Green" }, new string[0], 500f)]
    [InlineData(new[] { "Blue", "Red" }, new string[0], 0f)]
    [InlineData(new[] { "Blue" }, new[] { "Grey" }, 1000f)]
    [InlineData(new[] { "Red" }, new[] { "Red", "Black", "Red" }, 0f)]
    public void Each_changed_colour_costs_500_once_and_going_back_to_the_stored_colour_costs_nothing(string[] body, string[] cab, float total)
    {
        using GarageRig r = Open();
        foreach (string c in body) r.Click(Screen + "Colors/Body/" + c);
        foreach (string c in cab) r.Click(Screen + "Colors/Head/" + c);
        Assert.Equal(total, r.Detail.total);
        Assert.Equal(TruckDetail.ApplyCaption, r.Text(Screen + "Apply/Text"));
        Assert.Equal(TruckDetail.SureCaption, r.Text(Screen + "Sure/Bg/Text"));
    }

    /// <summary>
    /// Dots and commas are both treated as thousands separators, so "€ 2.000" is 2000 and not 2.
    /// Text without digits, such as the word for free, costs 0.
    /// </summary>
    [Theory]
    [InlineData("$ 1,500", 1500f)]
    [InlineData("€ 2.000", 2000f)]
    [InlineData("  € 12,500.  ", 12500f)]
    [InlineData("免费", 0f)]
    public void A_part_costs_its_listed_price_read_without_currency_signs_and_separators(string listed, float price)
    {
        using GarageRig r = Open();
        // The price is taken from the label's text, so replacing that text before the click is
        // enough to test the parsing.
        r.Host.FindAny(Screen + "Options/Middle/2/Price")!.GetComponent<Text>()!.text = listed;
        r.Click(Screen + "Options/Middle/2");
        Assert.Equal(price, r.Detail.MiddlePrice);
        Assert.Equal(price, r.Detail.total);
    }

    [Fact]
    public void Previewing_parts_counts_only_the_last_of_a_kind_nothing_for_bought_ones_and_removing_takes_the_price_off()
    {
        using GarageRig r = Open(static () => Prefs.SetBoughtBottomItem("Daf", 1));
        TruckDetail d = r.Detail;
        Assert.True(r.IsShown(Screen + "Options/Bottom/1/Owned"));
        Assert.False(r.IsShown(Screen + "Options/Bottom/1/Price"));

        r.Click(Screen + "Options/Top/1");
        r.Click(Screen + "Options/Top/2");
        // Top 1 costs 1500 and Top 2 costs 2500; the second replaces the first, so the total is
        // 2500 and not 4000. Middle 1 later adds 1200 for 3700, and removing the top brings it
        // back to 1200.
        Assert.Equal(2500f, d.total);
        Assert.Equal(2, d.selectedTop);
        Assert.True(r.IsShown(Screen + "Options/Top/2/Selected"));
        Assert.False(r.IsShown(Screen + "Options/Top/1/Selected"));
        // On the showcase truck the roof mount sits under Upgrade111, while on the driving truck
        // the same mount is under Upgrade.
        Transform roof = d.truck!.transform.Find("Chassis/Head/Upgrade111/Top")!;
        Assert.Equal("Top2", Assert.Single(Children(roof)).GetComponent<MeshFilter>()!.sharedMesh!.name);

        r.Click(Screen + "Options/Bottom/1");
        Assert.Equal(2500f, d.total);
        Assert.Equal(0f, d.BottomPrice);
        r.Click(Screen + "Options/Middle/1");
        Assert.Equal(3700f, d.total);

        r.Click(Screen + "Options/Top/Remove");
        Assert.Equal(1200f, d.total);
        Assert.Equal(0, d.selectedTop);
        Assert.Empty(Children(roof));
        Assert.False(r.IsShown(Screen + "Options/Top/Remove"));
        Assert.False(r.IsShown(Screen + "Options/Top/2/Selected"));
        Assert.True(r.IsShown(Screen + "Options/Middle/Remove"));
    }

    private static Transform[] Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild).ToArray();

    [Fact]
    public void Closing_without_paying_leaves_the_driving_truck_and_the_profile_and_the_showcase_keeps_the_preview()
    {
        using GarageRig r = Open();
        Transform driving = r.Init.truck!.transform;
        // Taken before any click, so the later comparison proves that previewing did not repaint
        // the driving truck.
        Texture? cab = Paint(driving, "Chassis/Head");
        r.Click(Screen + "Colors/Head/Blue");
        r.Click(Screen + "Options/Top/1");
        Assert.Same(Resources.Load<Texture>("Truck/Colors/Blue"), Paint(r.Detail.truck!.transform, "Chassis/Head"));
        Assert.True(r.Host.FindAny("Assets/TruckDetail")!.activeSelf);

        r.CloseMenu();
        Assert.False(r.Host.FindAny("Assets/TruckDetail")!.activeSelf);
        Assert.False(r.IsShown(GarageRig.Page + "TruckDetail"));
        Assert.Equal("Red", Prefs.TruckTopColor);
        Assert.Equal(0, Prefs.TruckTopItem);
        Assert.Same(cab, Paint(driving, "Chassis/Head"));
        Assert.Equal(0, driving.Find("Chassis/Head/Upgrade/Top")!.childCount);

        r.OpenGarage();
        r.Click(GarageRig.Page + "Menu/Customise");
        // The preview outlives closing the menu: 500 for the blue cab plus 1500 for Top 1 is still
        // owed on reopening.
        Assert.Equal(2000f, r.Detail.total);
        Assert.Equal(1, r.Detail.selectedTop);
        Assert.Same(Resources.Load<Texture>("Truck/Colors/Blue"), Paint(r.Detail.truck!.transform, "Chassis/Head"));
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void The_advert_fits_the_changes_to_the_driving_truck_and_counts_their_cost_as_spent_without_charging()
    {
        using GarageRig r = Open(static () => Prefs.Money = 3000f);
        r.Click(Screen + "Colors/Body/Green");
        r.Click(Screen + "Options/Top/1");
        r.Click(Screen + "Apply");
        Assert.True(r.IsShown(Screen + "Sure"));
        r.Click(Screen + "Sure/Bg/Yes");
        // An abandoned video must leave the profile untouched, and the purchase can then be
        // started again with a second Yes.
        AdService.AbandonVideo();
        Assert.Equal(0, Prefs.TruckTopItem);
        Assert.Equal("Red", Prefs.TruckBottomColor);

        // The reward arrives during a frame; the dealership's picture of the truck is taken again in the new paint.
        FrameProbe probe = new GameObject("Probe").AddComponent<FrameProbe>();
        r.Host.Step();
        Sprite picture = r.List.GetTruckByName("Daf")!.Image!;
        Texture? studioPaint = null;
        r.Click(Screen + "Sure/Bg/Yes");
        // The card studio is gone again once the step ends, so it has to be observed from inside
        // the frame: the reward is granted in the probe's update and the studio truck's paint is
        // read in its late callback.
        probe.update = AdService.CompleteVideo;
        probe.late = () => studioPaint = Paint(GameObject.Find("CardStudio/Daf/Daf")!.transform, "Chassis/Body");
        r.Host.Step();
        Assert.Same(Resources.Load<Texture>("Truck/Colors/Green"), studioPaint);
        // The picture is redrawn into the same Sprite object, so anything already holding that
        // sprite keeps a valid reference.
        Assert.Same(picture, r.List.GetTruckByName("Daf")!.Image);
        Assert.Null(GameObject.Find("CardStudio"));
        Assert.Equal("Green", Prefs.TruckBottomColor);
        Assert.Equal("Red", Prefs.TruckTopColor);
        Assert.Equal(1, Prefs.TruckTopItem);
        Assert.True(Prefs.GetBoughtTopItem("Daf", 1));
        Assert.Equal(3000f, Prefs.Money);
        // The 2000 is 500 for the green body plus 1500 for Top 1; the balance stays at 3000.
        Assert.Equal(2000f, Prefs.MoneySpent);
        Assert.Equal(0f, r.Detail.total);
        Transform driving = r.Init.truck!.transform;
        Assert.Equal(1, driving.Find("Chassis/Head/Upgrade/Top")!.childCount);
        Assert.Same(Resources.Load<Texture>("Truck/Colors/Green"), driving.Find("Chassis/Body")!.GetComponent<Renderer>()!.sharedMaterial!.GetTexture("_DetailAlbedoMap"));
        Assert.False(r.IsShown(GarageRig.Page + "TruckDetail"));
        Assert.False(r.Host.FindAny("Assets/TruckDetail")!.activeSelf);
        Assert.Equal(VandoTools.MoneyStr(3000f), r.Text("UI/SettingsPanel/Navigation/Panel/Profile/Panel/Balance"));

        // Bought: previewing it again costs nothing.
        r.Click(GarageRig.Page + "Menu/Customise");
        Assert.True(r.IsShown(Screen + "Options/Top/1/Owned"));
        r.Click(Screen + "Options/Top/1");
        Assert.Equal(0f, r.Detail.total);
        Assert.Empty(r.Host.Errors);
    }

    /// <summary>
    /// The changes cost 500 + 1500 = 2000, so the two rows sit on either side of the limit: an
    /// exact balance is enough and one less is not.
    /// </summary>
    [Theory]
    [InlineData(2000f, true)]
    [InlineData(1999f, false)]
    public void Paying_the_changes_with_money_charges_the_cost_or_refuses_when_the_balance_is_short(float money, bool covered)
    {
        using GarageRig r = Open(() => Prefs.Money = money);
        r.Click(Screen + "Colors/Head/Blue");
        r.Click(Screen + "Options/Top/1");
        r.Click(Screen + "Apply");
        Assert.Equal(covered, r.IsShown(Screen + "Sure/Bg/Money"));
        Assert.Equal(!covered, r.IsShown(Screen + "Sure/Bg/NeedMoney"));
        Assert.Equal("费用: " + VandoTools.MoneyStr(2000f), r.Text(Screen + "Sure/Bg/Price"));
        // Called directly, because the money button is hidden when the balance is short; the
        // method itself must refuse and change nothing.
        r.Detail.PayWithMoney();
        Assert.Equal(covered ? 0f : money, Prefs.Money);
        Assert.Equal(covered ? 2000f : 0f, Prefs.MoneySpent);
        Assert.Equal(covered ? "Blue" : "Red", Prefs.TruckTopColor);
        Assert.Equal(covered ? 1 : 0, Prefs.TruckTopItem);
        Assert.Equal(0, AdService.VideosShown);
    }

    [Fact]
    public void The_starting_truck_has_no_colour_choice_and_each_truck_gets_its_own_showcase()
    {
        // Does not use Open, since that would make the Daf current. Here the Daf is owned but the
        // starting Renault is still being driven.
        using var r = new GarageRig(static () => Prefs.SetTruckBought("Daf"));
        r.OpenGarage();
        r.Click(GarageRig.Page + "Menu/Customise");
        Assert.False(r.IsShown(GarageRig.Page + "TruckDetail/Colors"));
        Assert.Equal("Renault(Clone)", r.Detail.truck!.name);
        Assert.Equal(LayerMask.NameToLayer("Upgrade"), r.Detail.truck.transform.Find("Chassis/Head")!.gameObject.layer);

        r.List.Drive("Daf");
        r.Host.Step();
        r.Click(GarageRig.Page + "Menu/Customise");
        Assert.True(r.IsShown(GarageRig.Page + "TruckDetail/Colors"));
        Transform stage = r.Host.FindAny("Assets/TruckDetail")!.transform;
        // Switching trucks must replace the showcase copy; a leftover Renault clone would make
        // two.
        Assert.Single(Children(stage), c => c.name.Contains("Clone", StringComparison.Ordinal));
        Assert.Equal("Daf(Clone)", r.Detail.truck!.name);
        // The true argument includes inactive children, so a collider on a hidden part would also
        // be found.
        Assert.Null(r.Detail.truck.GetComponentInChildren<FifthWheel.Engine.Physics.Collider>(true));
        Assert.Empty(r.Host.Errors);
    }
}
