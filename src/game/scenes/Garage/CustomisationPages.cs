/*
 * Builds the five customisation pages under one root object and hands their controls to the
 * garage's customisation component. Build first fills that component with the catalogue's meshes,
 * materials and prices and one entry for each stand vehicle, then assembles each page from the
 * same helpers: a stretched page with a title, a swiping list or colour picker, a price tag and a
 * set of buttons. Moving between pages goes through ShowPage on the panels object, by index, so
 * the buttons depend on the order in which Build returns the pages. The caller must have set the
 * customisation component, the garage and the stand beforehand, and must store the returned list,
 * because ShowPage reads it at the moment of a click.
 */
using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>
/// The customisation pages in their order, paint, tyres, rims, rim colour and horn: each a swiping list of options
/// under the vehicle, the price tag of the option on show, and buy, unlock, select and back controls. Select moves on
/// to the next page, back to the one before; back from the paint page and select on the horn page close the pages.
/// </summary>
internal static class CustomisationPages
{
    /// <summary>
    /// Shared by the list's panel size, the card images and the centre frame, so the frame keeps
    /// fitting when the size changes.
    /// </summary>
    private static readonly Vector2 Card = new(250, 250);

    /// <summary>
    /// The rewarded delegate receives the name of the reward that a page's unlock button pays, and
    /// the inter delegate the placement belonging to that page's select button. Both are only
    /// stored in click handlers here; nothing is requested while building.
    /// </summary>
    public static IReadOnlyList<GameObject> Build(GameObject custom, GaragePanels built, GarageWidgets ui, Action<string> rewarded, Action<string> inter)
    {
        var world = custom.World!;
        var assets = world.Assets;
        var advance = built.Customisation;
        var garage = built.Garage;

        // The position of a rig on the stand also picks its materials and save keys from the
        // catalogue, so the stand has to hold its vehicles in catalogue order.
        advance.vehiclesObj = [.. built.Stand.Vehicles.Select((rig, i) => CarObjects(world, rig, i))];
        advance.tyreMeshes = [.. VehicleCatalogue.TyreMeshes(assets)];
        advance.rimMeshes = [.. VehicleCatalogue.RimMeshes(assets)];
        advance.TyreNewMaterial = [.. VehicleCatalogue.TyreNewMaterial(assets)];
        // Spreading makes a new collection, so replacing an entry in the component's prices leaves
        // the catalogue's own list as it was.
        advance.jeepTexturePrices = [.. VehicleCatalogue.jeepTexturePrices];
        advance.tyrePrices = [.. VehicleCatalogue.tyrePrices];
        advance.rimPrices = [.. VehicleCatalogue.rimPrices];
        advance.hornPrices = [.. VehicleCatalogue.hornPrices];
        // One slot for each page, in page order. Each is filled when its page is built, and all
        // are copied to the component at the end.
        var tags = new GameObject[5];

        // Paint.
        var paint = Page(custom, "PaintPage", "1/5  PAINT");
        // Paint passes no picture function, so its cards start without a texture. The image
        // controls are kept for the component instead, because the paint art differs from vehicle
        // to vehicle; the other lists discard theirs.
        advance.jeepTextureScroller = List(paint, "PaintList", VehicleCatalogue.PaintNames, null, out var paintImages);
        advance.spritesToBeChanged = paintImages;
        (tags[0], advance.texturePrice) = Tag(paint, world);
        // The select actions are listed with the component's own selection first, then the
        // interstitial, then the page change. As this is the first page, back closes the
        // customisation instead of showing an earlier page.
        var paintButtons = Buttons(paint, ui,
            advance.buyjeeptexture_btn,
            () => rewarded(AdsManager.FreeTexture),
            [advance.selectTextureButton, () => inter(GaragePanels.PaintPlacement), () => built.ShowPage(1)],
            [advance.backjeepTexture_btn, built.CloseCustomisation]);
        (advance.textureBuy_btn, advance.watchAdtexture_btn, advance.textureSelect_btn) = paintButtons;
        // The handler ignores the event's argument and passes the scroller itself, so it can only
        // be added once the list exists.
        advance.jeepTextureScroller.OnPanelCentred.Add(_ => advance.JeepTextureChange(advance.jeepTextureScroller));

        // Tyres.
        var tyres = Page(custom, "TyrePage", "2/5  TYRES");
        // Looks for the drawn tyres, matched to options by index. The modulo below starts again
        // after the fifth, so option 5 would reuse 14 lugs and width 0.3. Zero lugs gives an
        // unbroken dark tread band.
        int[] lugs = [14, 18, 9, 0, 8];
        float[] widths = [0.3f, 0.34f, 0.36f, 0.27f, 0.42f];
        advance.tyreScroller = List(tyres, "TyreList", VehicleCatalogue.TyreNames, i => GarageArt.Tyre(world, i, lugs[i % lugs.Length], widths[i % widths.Length]), out _);
        (tags[1], advance.tyrePrice) = Tag(tyres, world);
        (advance.tyreBuy_btn, advance.watchAdtyre_btn, advance.tyreSelect_btn) = Buttons(tyres, ui,
            advance.buytyre_btn,
            () => rewarded(AdsManager.FreeTyre),
            [advance.selectTyre_btn, () => inter(GaragePanels.TyrePlacement), () => built.ShowPage(2)],
            [advance.backTyre_btn, () => built.ShowPage(0)]);
        advance.tyreScroller.OnPanelCentred.Add(_ => advance.tyreChange(advance.tyreScroller));

        // Rims.
        var rims = Page(custom, "RimPage", "3/5  RIMS");
        // Spoke counts by rim option, reused from the start if the catalogue names more than five
        // rims.
        int[] spokes = [5, 6, 3, 8, 12];
        advance.rimScroller = List(rims, "RimList", VehicleCatalogue.RimNames, i => GarageArt.Rim(world, i, spokes[i % spokes.Length]), out _);
        (tags[2], advance.RimPrice) = Tag(rims, world);
        (advance.rimBuy_btn, advance.watchAdRim_btn, advance.rimSelect_btn) = Buttons(rims, ui,
            advance.buyRim_btn,
            () => rewarded(AdsManager.FreeRim),
            [advance.selectRim_btn, () => inter(GaragePanels.RimPlacement), () => built.ShowPage(3)],
            [advance.backRim_btn, () => built.ShowPage(1)]);
        advance.rimScroller.OnPanelCentred.Add(_ => advance.rimChange(advance.rimScroller));

        // Rim colour.
        var colour = Page(custom, "RimColorPage", "4/5  RIM COLOUR");
        // This page has no options to swipe through, so the picker stands where the other pages
        // have their list, and no centred-panel handler is needed.
        var picker = UiBuilder.ColorPicker(colour, "RimColorPicker", size: new Vector2(560, 400));
        picker.GetRect().Place(GarageWidgets.BottomCentre, new Vector2(560, 400), new Vector2(-60, -40));
        advance.pickColor = picker;
        (tags[3], var colourPrice) = Tag(colour, world);
        // The price is one constant for every colour, so it is written once here instead of being
        // left to a change handler. The invariant culture keeps the digits the same in every
        // locale.
        colourPrice.Text = QAZ_garageAdvance.RimColorPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        (advance.buyRimColor_btn, advance.watchAdRimColor_btn, advance.selectRimColor_btn) = Buttons(colour, ui,
            advance.buyRimColor_Btn,
            () => rewarded(AdsManager.FreeRimColor),
            [advance.selectRimColor, () => inter(GaragePanels.RimColorPlacement), () => built.ShowPage(4)],
            [advance.ResetColor, () => built.ShowPage(2)]);

        // Horn.
        var horn = Page(custom, "HornPage", "5/5  HORN");
        // Only the tint tells the horn pictures apart; the shape is the same for each option.
        Color[] tints = [new(0.85f, 0.2f, 0.15f), new(0.2f, 0.5f, 0.9f), new(0.95f, 0.7f, 0.1f), new(0.6f, 0.3f, 0.8f), new(0.2f, 0.7f, 0.4f)];
        advance.hornScoller = List(horn, "HornList", VehicleCatalogue.HornNames, i => GarageArt.Horn(world, i, tints[i % tints.Length]), out _);
        (tags[4], advance.hornPrice) = Tag(horn, world);
        (advance.buyHorn_btn, advance.watchAdhorn_btn, advance.selecthorn_btn) = Buttons(horn, ui,
            advance.buyHorn,
            () => rewarded(AdsManager.FreeHorn),
            [advance.selectHorn, () => inter(GaragePanels.HornPlacement), built.CloseCustomisation, () => advance.StartSequence(garage.orbit())],
            [advance.backHorn_btn, () => built.ShowPage(3)]);
        // Added ahead of the sound handler below, so that a change hornChange makes to the current
        // horn number comes before PlayHorn reads it.
        advance.hornScoller.OnPanelCentred.Add(_ => advance.hornChange(advance.hornScoller));
        advance.hornScoller.OnPanelCentred.Add(_ => PlayHorn(advance));
        // Lets the player hear the centred horn again without swiping away and back.
        ui.Button(horn, "PlayHorn", "PLAY HORN", GarageArt.Secondary, GarageWidgets.BottomLeft, new Vector2(260, 96), new Vector2(40, -180), () => PlayHorn(advance));

        // The spread copies the slots as they are now, so this has to follow the last Tag call;
        // any earlier and the later pages would leave nulls in the copy.
        advance.Price = [.. tags];
        // This order is the index passed to ShowPage: 0 is paint and 4 is horn. Reordering it
        // means changing the numbers in the button handlers too.
        return [paint, tyres, rims, colour, horn];
    }

    /// <summary>The catalogue entry of a stand vehicle: its holders, shared materials, paint art and keys.</summary>
    private static QAZ_CarObjects CarObjects(World world, VehicleRig rig, int index)
    {
        var materials = VehicleCatalogue.Materials(world.Assets, index);
        var keys = VehicleCatalogue.Vehicles[index].Keys;
        // JeepTextures and jeepsSprites are two separate collections over the same texture
        // objects: replacing an entry in one does not touch the other, but repainting a texture
        // shows in both.
        return new QAZ_CarObjects
        {
            tyreMesh = [.. rig.TyreHolders],
            rimMesh = [.. rig.RimHolders],
            TyreMaterial = materials.TyreMaterial,
            RimMaterial = materials.RimMaterial,
            JeepMaterial = materials.JeepMaterial,
            horns = [.. rig.Horns],
            JeepTextures = [.. materials.JeepTextures],
            jeepsSprites = [.. materials.JeepTextures],
            saveJeepTexture = keys.saveJeepTexture,
            saveTyreMesh = keys.saveTyreMesh,
            saveRimMesh = keys.saveRimMesh,
            saveHorn = keys.saveHorn,
            saveTexturePurchased = keys.saveTexturePurchased,
            saveTyrePurchased = keys.saveTyrePurchased,
            saveRimPurchased = keys.saveRimPurchased,
            saveHornPurchased = keys.saveHornPurchased,
        };
    }

    private static void PlayHorn(QAZ_garageAdvance advance)
    {
        var horns = advance.vehiclesObj[QAZ_garage.vehicleNo].horns;
        var n = QAZ_garageAdvance.hornNo;
        // A horn number outside the vehicle's horns, or a horn object without an audio source,
        // results in silence and not an exception.
        if (n >= 0 && n < horns.Count && horns[n].GetComponent<AudioSource>() is { } source)
        {
            source.Play();
        }
    }

    private static GameObject Page(GameObject custom, string name, string title)
    {
        var page = GarageWidgets.Stretched(custom, name);
        var world = custom.World!;
        var shade = UiBuilder.Image(page, "Shade", Color.White, GarageArt.Shade(world));
        var rect = shade.GetRect();
        // Both anchors lie on the bottom edge, since y grows downwards, and span the full width.
        // The zero in the size therefore means "as wide as the page", with 480 as the height.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, 480);
        rect.AnchoredPosition = Vector2.Zero;
        GarageWidgets.Label(page, "Title", title, 60, GarageWidgets.TopCentre, new Vector2(900, 100), new Vector2(0, 34));
        // Pages start hidden; ShowPage switches on the one asked for and switches the others off.
        page.SetActive(false);
        return page;
    }

    /// <summary>The swiping list of a page; each option a card with its picture and name.</summary>
    private static UiScrollSnap List(GameObject page, string name, IReadOnlyList<string> names, Func<int, Texture2D>? picture, out List<UiImage> images)
    {
        // Wide enough for the middle card and one each side, and no sliver of the next.
        var size = new Vector2(840, 300);
        var at = new Vector2(-120, -60);
        var snap = UiBuilder.ScrollSnap(page, name, arrows: true, GarageArt.Secondary, size);
        snap.GetRect().Place(GarageWidgets.BottomCentre, size, at);
        snap.PanelSize = Card;
        // Three cards and two gaps take 3 × 250 + 2 × 30 = 810 of the 840 width. That leaves 15 at
        // each side, less than one gap, so a fourth card stays out of sight. Changing the card
        // size or the spacing means working out the width again.
        snap.Spacing = 30;

        // The arrows stand beside the list, clear of the cards, and a frame marks the option in the middle.
        var middle = new Vector2(at.X, at.Y - (size.Y / 2));
        // Half the list's width plus 64 gives 484 from the list's centre. An arrow is 72 wide, so
        // its near edge is at 448, which is 28 clear of the list's edge at 420.
        var arrowGap = (size.X / 2) + 64;
        foreach (var (arrow, side) in new[] { (snap.PreviousButton!, -1f), (snap.NextButton!, 1f) })
        {
            // The arrow must change parent before it is placed, because its anchors are relative
            // to the parent. Its old world position need not be kept, as Place sets a new one.
            arrow.Transform.SetParent(page.Transform, worldPositionStays: false);
            arrow.GetRect().Place(GarageWidgets.BottomCentre, new Vector2(72, 72), middle + new Vector2(side * arrowGap, 0), GarageWidgets.Centre);
        }

        var world = page.World!;
        var mark = UiBuilder.Image(page, $"{name}Centre", Color.White, world.Assets.Get("garage.centremark", () => SpriteFactory.RoundedRect(140, 140, 30, Color.Clear, GarageArt.Gold, 7)), Card + new Vector2(20, 20));
        // The frame covers the middle card, so it must let taps and swipes through to the list.
        mark.RaycastTarget = false;
        mark.GetRect().Place(GarageWidgets.BottomCentre, Card + new Vector2(20, 20), middle, GarageWidgets.Centre);
        // Ends up with one image for each name, in the same order, so an image's index is the
        // option's index. It stays empty when there are no names.
        images = [];
        for (var i = 0; i < names.Count; i++)
        {
            var card = UiBuilder.Image(snap.Content!.GameObject, $"Option {i}", GarageArt.Panel, size: Card);
            card.CornerRadius = 24;
            var art = UiBuilder.Image(card.GameObject, "Picture", Color.White, picture?.Invoke(i), new Vector2(170, 170));
            // Only the paint art gets rounded corners here; the drawn tyres, rims and horns
            // already have transparent surroundings.
            art.CornerRadius = picture is null ? 16 : 0;
            art.RaycastTarget = false;
            art.GetRect().Place(GarageWidgets.TopCentre, new Vector2(170, 170), new Vector2(0, 16));
            images.Add(art);
            GarageWidgets.Label(card.GameObject, "Name", names[i].ToUpperInvariant(), 28, GarageWidgets.BottomCentre, new Vector2(236, 50), new Vector2(0, -8));
        }

        return snap;
    }

    private static (GameObject Tag, UiText Label) Tag(GameObject page, World world) =>
        GarageWidgets.PriceTag(page, "PriceTag", world, GarageWidgets.BottomRight, new Vector2(-60, -330));

    /// <summary>Buy and unlock in the right column, select in the buy control's place, back at the bottom left.</summary>
    private static (GameObject Buy, GameObject Unlock, GameObject Select) Buttons(GameObject page, GarageWidgets ui, Action buy, Action unlock, Action[] select, Action[] back)
    {
        // Measured up from the bottom, unlock covers 80 to 180 and buy 200 to 300. Select covers
        // 140 to 240, centred on the pair at 190, and so overlaps both. It can therefore only be
        // used in turn with them, which is why all three objects are returned for switching.
        var size = new Vector2(300, 100);
        var buyButton = ui.Button(page, "BuyButton", "BUY", GarageArt.Primary, GarageWidgets.BottomRight, size, new Vector2(-60, -200), buy);
        var unlockButton = ui.Button(page, "UnlockButton", "FREE (AD)", GarageArt.Reward, GarageWidgets.BottomRight, size, new Vector2(-60, -80), unlock);
        var selectButton = ui.Button(page, "SelectButton", "SELECT", GarageArt.Go, GarageWidgets.BottomRight, size, new Vector2(-60, -140), select);
        // Back is not returned to the caller, so it simply shows and hides with its page.
        ui.Button(page, "BackButton", "BACK", GarageArt.Secondary, GarageWidgets.BottomLeft, new Vector2(220, 96), new Vector2(40, -60), back);
        return (buyButton.GameObject, unlockButton.GameObject, selectButton.GameObject);
    }
}
