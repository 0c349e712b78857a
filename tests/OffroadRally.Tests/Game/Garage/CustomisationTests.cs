/*
 * Drives the garage's customisation pages through GarageRig on the headless host: paint, tyres,
 * rims, rim colour and horn. A test typically seeds preferences, opens a page with OpenPage,
 * previews an option with Swipe or a picked colour, then buys, selects, goes back or earns an ad.
 * It then compares four places that must agree: the stored keys, the static indices of
 * QAZ_garageAdvance, the materials and meshes on the vehicle, and the buttons on show. The statics
 * are shared by the process, so the constructor resets them before a rig is built. OpenPage is
 * also used by the tests for leaving the garage.
 */
using System.Globalization;
using OffroadRally.Ads;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Tests.Game.Garage;

[Collection(GameStaticsCollection.Name)]
public class CustomisationTests
{
    /// <summary>
    /// The numbers are page positions: OpenPage uses them as the count of further SelectButton
    /// clicks and as the index into Panels.Pages, and the tests index Advance.Price with them too.
    /// Reordering the pages means changing these values together.
    /// </summary>
    private const int Paint = 0;
    private const int Tyres = 1;
    private const int Rims = 2;
    private const int RimColour = 3;
    private const int Horn = 4;

    private static readonly Color Teal = new(0.1f, 0.7f, 0.65f);
    private static readonly Color Purple = new(0.5f, 0.2f, 0.7f);

    /// <summary>
    /// xUnit creates a new instance for each test case, so the vehicle and part numbers held in
    /// statics start afresh for every row of a theory as well.
    /// </summary>
    public CustomisationTests() => StaticState.ResetAll();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Option_0_of_every_kind_is_owned_on_every_vehicle_with_an_empty_store(int vehicle)
    {
        // The delegate runs before the scene is launched, so the garage already finds the vehicle
        // owned and current when it loads. No part key is written, which leaves option 0 to count
        // as owned without a stored purchase.
        var rig = new GarageRig(before: p =>
        {
            GarageRig.Own(p, vehicle);
            p.SetInt("currentVehicle", vehicle);
        });
        var a = rig.Advance;
        (string Price, IReadOnlyList<int> Prices)[] kinds =
        [
            (a.texturePrice.Text, VehicleCatalogue.jeepTexturePrices), (a.tyrePrice.Text, VehicleCatalogue.tyrePrices),
            (a.RimPrice.Text, VehicleCatalogue.rimPrices), (a.hornPrice.Text, VehicleCatalogue.hornPrices),
        ];
        // An owned option still has its price text filled in; what hides it from the player is the
        // inactive price tag checked further down.
        Assert.All(kinds, k => Assert.Equal(Text(k.Prices[0]), k.Price));
        Assert.All(new[] { a.textureSelect_btn, a.tyreSelect_btn, a.rimSelect_btn, a.selecthorn_btn }, b => Assert.True(b.ActiveSelf));
        Assert.All(new[] { a.textureBuy_btn, a.tyreBuy_btn, a.rimBuy_btn, a.buyHorn_btn, a.watchAdtexture_btn, a.watchAdtyre_btn, a.watchAdRim_btn, a.watchAdhorn_btn }, b => Assert.False(b.ActiveSelf));
        Assert.All(a.Price, tag => Assert.False(tag.ActiveSelf));
        Assert.True(rig.Shown.horns[0].ActiveSelf);
    }

    [Fact]
    public void Buying_tyre_2_for_vehicle_1_fits_it_there_and_nowhere_else()
    {
        var rig = new GarageRig(before: p =>
        {
            GarageRig.Own(p, 1);
            p.SetInt("currentVehicle", 1);
        });
        // The rig's default page walk keeps option 0 on show, so the swipe to 2 is what starts the
        // preview.
        OpenPage(rig, Tyres);
        rig.Swipe(2);
        var v = rig.Shown;
        var price = VehicleCatalogue.tyrePrices[2];

        // Previewed at once, not yet owned.
        Assert.Equal(2, QAZ_garageAdvance.tyreMeshNo);
        // Mesh and colour come from two parallel arrays with the same index, so both are checked
        // to catch one moving without the other.
        Assert.All(v.tyreMesh, h => Assert.Same(rig.Advance.tyreMeshes[2], h.Mesh));
        Assert.Equal(rig.Advance.TyreNewMaterial[2].Color, v.TyreMaterial.Color);
        Assert.Equal(Text(price), rig.Advance.tyrePrice.Text);
        Assert.True(rig.Advance.tyreBuy_btn.ActiveSelf);
        Assert.True(rig.Advance.Price[Tyres].ActiveSelf);
        Assert.False(rig.Advance.tyreSelect_btn.ActiveSelf);

        // Several pages use this button name; the click reaches the tyre page's button because
        // Find takes the first object that is active in the hierarchy.
        rig.Click("BuyButton");
        Assert.Equal(2000 - price, rig.Coins);
        Assert.Equal(1, rig.Prefs.GetInt("TyrePurchased1_2"));
        // Buying also fits the part, so the fitted key changes without a click on SelectButton.
        Assert.Equal(2, rig.Prefs.GetInt("TyreMesh1"));
        Assert.False(rig.Advance.tyreBuy_btn.ActiveSelf);
        Assert.False(rig.Advance.watchAdtyre_btn.ActiveSelf);
        Assert.False(rig.Advance.Price[Tyres].ActiveSelf);
        Assert.True(rig.Advance.tyreSelect_btn.ActiveSelf);

        // Vehicle 0 keeps its own parts: its tyre 2 is still for sale.
        rig.Click("BackButton");
        // Two steps back are needed: the first leaves the tyres for the paint page, the second
        // returns to the browsing panel, where PrevVehicle can be clicked.
        rig.Click("BackButton");
        rig.Click("PrevVehicle");
        // The daily reward was dismissed by the first OpenPage, so the walk can start straight
        // from the browsing panel.
        OpenPage(rig, Tyres, fromMain: true);
        rig.Swipe(2);
        Assert.Equal(0, rig.Prefs.GetInt("TyrePurchased0_2"));
        Assert.True(rig.Advance.tyreBuy_btn.ActiveSelf);
        Assert.Equal(2000 - price, rig.Coins);
    }

    [Theory]
    [InlineData(0, true)] // a balance equal to the price is enough
    [InlineData(-1, false)] // one coin short
    public void Buying_a_part_needs_its_price(int offset, bool bought)
    {
        // No keys are seeded, so vehicle 0 is the current one and its keys end in 0, as in
        // RimPurchased0_3.
        var rig = new GarageRig();
        OpenPage(rig, Rims);
        rig.Swipe(3);
        var price = VehicleCatalogue.rimPrices[3];
        // The balance is written to the preferences after the rim is on show, so the purchase must
        // read it at the click. With offset 0 the price leaves 0 coins; with offset -1 the balance
        // stays at price - 1 and nothing is stored.
        rig.Coins = price + offset;
        rig.Click("BuyButton");

        Assert.Equal(bought ? 0 : price + offset, rig.Coins);
        Assert.Equal(bought ? 1 : 0, rig.Prefs.GetInt("RimPurchased0_3"));
        Assert.Equal(bought ? 3 : 0, rig.Prefs.GetInt("RimMesh0"));
        Assert.Equal(!bought, rig.Garage.warningimage.ActiveSelf);
        // The refusal message takes itself down within about two seconds. In the bought case the
        // same line checks that it does not turn up late.
        rig.Host.RunSeconds(2.05);
        Assert.False(rig.Garage.warningimage.ActiveSelf);
    }

    [Fact]
    public void Going_back_from_a_paint_not_owned_puts_the_fitted_paint_back_and_returns_to_the_turntable()
    {
        // Paint 1 is fitted rather than the default 0, so that going back to the fitted paint can
        // be told apart from falling back to option 0.
        var rig = new GarageRig(before: p => p.SetInt("JeepTexture0", 1));
        OpenPage(rig, Paint);
        var v = rig.Shown;
        Assert.Same(v.JeepTextures[1], v.JeepMaterial.MainTexture);
        rig.Swipe(4);
        Assert.Same(v.JeepTextures[4], v.JeepMaterial.MainTexture);
        // The paint is used for the emission map as well as the main texture. If a preview or its
        // undoing changed one of them alone, the body would glow with the wrong pattern.
        Assert.Same(v.JeepTextures[4], v.JeepMaterial.GetTexture(Material.EmissionMap));
        Assert.Equal(4, QAZ_garageAdvance.jeepTextureNo);

        rig.Click("BackButton");
        Assert.Same(v.JeepTextures[1], v.JeepMaterial.MainTexture);
        Assert.Same(v.JeepTextures[1], v.JeepMaterial.GetTexture(Material.EmissionMap));
        Assert.Equal(1, QAZ_garageAdvance.jeepTextureNo);
        Assert.True(rig.Panels.MainGaragePanel.ActiveInHierarchy);
        // The panel is back at once, but the cameras are compared after 0.15 s of host time,
        // because the view is handed to the turntable with a short delay.
        rig.Host.RunSeconds(0.15);
        Assert.True(rig.Garage.rotateCam.Enabled);
        Assert.False(rig.Garage.rccCam.Enabled);
    }

    [Fact]
    public void A_rim_colour_costs_100_coins_and_99_buy_nothing()
    {
        var rig = new GarageRig();
        OpenPage(rig, RimColour);
        var a = rig.Advance;
        // The colour is read before anything is picked, to prove later that a refused purchase
        // leaves the paid colour untouched.
        var authored = rig.Shown.RimMaterial.Color;
        Assert.True(a.selectRimColor_btn.ActiveSelf);

        a.pickColor.Color = Teal;
        // A picked colour reaches the material and the buttons when a frame runs, so each change
        // of the picker is followed by a step.
        rig.Host.Step();
        Assert.Equal(Teal, rig.Shown.RimMaterial.Color);
        Assert.False(a.selectRimColor_btn.ActiveSelf);
        Assert.True(a.buyRimColor_btn.ActiveSelf && a.watchAdRimColor_btn.ActiveSelf && a.Price[RimColour].ActiveSelf);

        rig.Coins = 99;
        rig.Click("BuyButton");
        Assert.Equal(99, rig.Coins);
        Assert.Equal(authored, a.originalColor);
        // Being short of coins for a colour shows no warning, unlike the refusal of a part.
        Assert.False(rig.Garage.warningimage.ActiveSelf);

        rig.Coins = 100;
        // The method is called directly, so no frame has run yet: coins and originalColor change
        // at once, while the buttons are checked after the next step.
        a.buyRimColor_Btn();
        Assert.Equal(0, rig.Coins);
        Assert.Equal(Teal, a.originalColor);
        rig.Host.Step();
        Assert.True(a.selectRimColor_btn.ActiveSelf);
        Assert.False(a.buyRimColor_btn.ActiveSelf || a.watchAdRimColor_btn.ActiveSelf || a.Price[RimColour].ActiveSelf);
    }

    [Fact]
    public void Back_from_the_rim_colour_drops_the_colour_being_tried()
    {
        var rig = new GarageRig();
        OpenPage(rig, RimColour);
        var a = rig.Advance;
        a.pickColor.Color = Teal;
        rig.Host.Step();
        // The starting 2000 coins cover the 100 for teal, which becomes the paid colour. Purple is
        // then merely tried, so going back must return to teal and not to the authored colour.
        a.buyRimColor_Btn();
        a.pickColor.Color = Purple;
        rig.Host.Step();

        rig.Click("BackButton");
        Assert.Equal(Teal, rig.Shown.RimMaterial.Color);
        Assert.Equal(Teal, a.pickColor.Color);
        // This is the preset the rim page has when reached from the tyres, so both directions end
        // in the same view.
        Assert.Equal(Preset(-90, -7, 3.5f, 0, 16, 2), Camera(rig));
        Assert.True(rig.Panels.Pages[Rims].ActiveSelf);
    }

    [Fact]
    public void A_vehicle_change_shows_the_new_vehicles_fitted_horn()
    {
        var rig = new GarageRig(before: p => GarageRig.Own(p, 1));
        OpenPage(rig, Horn);
        rig.Swipe(2);
        Assert.True(rig.Shown.horns[2].ActiveSelf);

        // The vehicle is changed by a direct call while the horn page is still open. Vehicle 1 has
        // no horn stored, so horn 0 must replace the previewed horn 2.
        rig.Garage.nextVehicle();
        Assert.Equal(0, QAZ_garageAdvance.hornNo);
        Assert.Equal([true, false, false, false, false], rig.Shown.horns.Select(h => h.ActiveSelf));
    }

    /// <summary>
    /// Each row names the page that is left and the button that leaves it; the numbers belong to
    /// the page arrived at. Paint with SelectButton and Rims with BackButton both arrive at the
    /// tyres, for example, and so share one preset.
    /// </summary>
    [Theory]
    [InlineData(Paint, "SelectButton", -130, -7, 4.6f, 0, 16, 1.3f)]
    [InlineData(Tyres, "SelectButton", -90, -7, 3.5f, 0, 16, 2)]
    [InlineData(Rims, "SelectButton", -90, -7, 3.5f, 0, 16, 2)] // the colour page keeps the rim view
    [InlineData(RimColour, "SelectButton", 180, -6, 7, 1, 5, 0)]
    [InlineData(Tyres, "BackButton", -160, 2, 10, 1, 5, 0)]
    [InlineData(Rims, "BackButton", -130, -7, 4.6f, 0, 16, 1.3f)]
    [InlineData(Horn, "BackButton", -90, -7, 3.5f, 0, 16, 2)]
    public void Each_page_moves_the_camera_to_its_preset(int page, string button, float x, float y, float distance, float height, float pitch, float sideways)
    {
        var rig = new GarageRig();
        OpenPage(rig, page);
        rig.Click(button);
        // The values are compared exactly after the single frame that Click steps, so a camera
        // that eased towards its preset would fail here.
        Assert.Equal(Preset(x, y, distance, height, pitch, sideways), Camera(rig));
        Assert.True(rig.Garage.rccCam.Enabled);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.9e-6f, 0f, true)] // 9.8e-11
    [InlineData(1.01e-5f, 0f, false)] // 1.02e-10
    [InlineData(5e-6f, 5e-6f, false)] // four channels of 2.5e-11 make 1e-10, not below it
    [InlineData(0.01f, 0f, false)]
    public void Two_colours_are_the_same_when_their_squared_differences_add_up_to_less_than_1e_10(float first, float others, bool same)
    {
        var a = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Red takes one offset and the other three channels share the second. Alpha goes down
        // instead of up so that it stays within 1; the sign is lost in the square.
        var b = new Color(0.5f + first, 0.5f + others, 0.5f + others, 1f - others);
        Assert.Equal(same, QAZ_garageAdvance.SameColour(a, b));
    }

    [Theory]
    [InlineData(Paint, "FreeTexture", "TexturePurchased0_2", "JeepTexture0")]
    [InlineData(Tyres, "FreeTyre", "TyrePurchased0_2", "TyreMesh0")]
    [InlineData(Rims, "FreeRim", "RimPurchased0_2", "RimMesh0")]
    [InlineData(Horn, "FreeHorn", "HornPurchased0_2", "Horn0")]
    public void An_ad_unlocks_the_part_on_show_and_fits_it(int page, string reward, string ownedKey, string fittedKey)
    {
        var rig = new GarageRig();
        OpenPage(rig, page);
        rig.Swipe(2);
        rig.Click("UnlockButton");
        // The click merely records which reward is due. EarnReward then calls gotReward, which
        // reads that state to decide what to unlock.
        Assert.Equal(reward, AdsManager.rewardState);
        rig.EarnReward();

        Assert.Equal(1, rig.Prefs.GetInt(ownedKey));
        Assert.Equal(2, rig.Prefs.GetInt(fittedKey));
        // The unchanged balance shows that the ad, not the coins, paid for the part.
        Assert.Equal(2000, rig.Coins);
        Assert.True(rig.Find("SelectButton").ActiveSelf);
        Assert.False(rig.IsShown("UnlockButton"));
    }

    [Fact]
    public void An_ad_pays_for_the_rim_colour_on_show()
    {
        var rig = new GarageRig();
        OpenPage(rig, RimColour);
        rig.Advance.pickColor.Color = Purple;
        rig.Host.Step();
        rig.Click("UnlockButton");
        Assert.Equal("FreeRimColor", AdsManager.rewardState);
        rig.EarnReward();

        Assert.Equal(Purple, rig.Advance.originalColor);
        Assert.Equal(2000, rig.Coins);
        Assert.True(rig.Advance.selectRimColor_btn.ActiveSelf);
    }

    /// <summary>From the garage's browsing panel, selects the vehicle on show and walks the pages up to <paramref name="page"/>.</summary>
    internal static void OpenPage(GarageRig rig, int page, bool fromMain = false)
    {
        // A first start has a daily reward waiting over the browsing panel, and it has to go
        // before SelectButton can be found.
        if (!fromMain)
        {
            rig.SkipDailyReward();
        }

        // This click selects the vehicle and opens page 0; each further one moves a page on, so
        // page 3 takes four clicks. Click asserts that the button is interactable, so the walk
        // needs an owned option on show at every page it passes.
        rig.Click("SelectButton");
        for (var i = 0; i < page; i++)
        {
            rig.Click("SelectButton");
        }

        Assert.True(rig.Panels.Pages[page].ActiveInHierarchy);
    }

    private static (float, float, float, float, float, float) Preset(float x, float y, float distance, float height, float pitch, float sideways) =>
        (x, y, distance, height, pitch, sideways);

    /// <summary>
    /// The order of the values must match Preset, as the tuples are compared by position.
    /// </summary>
    private static (float, float, float, float, float, float) Camera(GarageRig rig)
    {
        var c = rig.Garage.rccCam;
        return (c.OrbitX, c.OrbitY, c.Distance, c.Height, c.Pitch, c.SidewaysOffset);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
