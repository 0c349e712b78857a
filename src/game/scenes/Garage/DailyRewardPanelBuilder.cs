/*
 * Builds the daily-reward calendar as a dimmed full-screen panel and connects it to the
 * daily-reward component. The day cards are laid out in a loop over the prize list, followed by
 * the claim button, the countdown texts, the close button and a hidden coin effect. Only at the
 * end are the controls, faces and prizes handed to the component, which then works on them by day
 * index. The garage and the browsing panel must already be set on the panels object, because their
 * references are copied during the build. The panel is returned hidden, and the caller has to
 * store it before the close button can be used.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Boot;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>The daily-reward calendar: seven day cards with their prizes, the claim control, the countdown and the coin effect.</summary>
internal static class DailyRewardPanelBuilder
{
    /// <summary>Height of the won coins below the middle of the screen: between the day cards and the bottom of the card.</summary>
    private const float WonCoinsY = 262;

    public static GameObject Build(GameObject root, GaragePanels built, GarageWidgets ui)
    {
        var world = root.World!;
        var daily = built.DailyReward;
        // The translucent backdrop covers the whole screen, while the card goes inside the safe
        // area, so the dimming reaches the edges and the controls keep away from them.
        var panel = UiBuilder.Image(root, "DailyRewardPanel", new Color(0.02f, 0.02f, 0.05f, 0.7f));
        panel.GetRect().Stretch();
        var card = GarageWidgets.Card(FrontEndArt.SafeArea(panel.GameObject), "Card", new Vector2(1640, 780), GarageWidgets.Centre, new Vector2(0, 30));
        GarageWidgets.Label(card, "Title", "DAILY REWARD", 70, GarageWidgets.TopCentre, new Vector2(900, 110), new Vector2(0, 30));
        GarageWidgets.Label(card, "Hint", "Come back every day for a bigger prize", 34, GarageWidgets.TopCentre, new Vector2(1000, 60), new Vector2(0, 130), TextAnchor.MiddleCenter, GarageArt.Muted);

        var faces = GarageArt.DayFaces(world);
        var days = GaragePanels.DayPrizes.Count;
        var size = new Vector2(190, 250);
        const float Gap = 26;
        // Seven cards and six gaps make 7 × 190 + 6 × 26 = 1486, leaving 77 at each side of the
        // 1640 wide card. An eighth day would need 1702 and no longer fit.
        var width = (days * size.X) + ((days - 1) * Gap);
        var buttons = new List<GameObject>();
        for (var i = 0; i < days; i++)
        {
            var day = UiBuilder.Image(card, $"Day {i + 1}", Color.White, faces.Locked, size);
            // Offsets are from the card's middle to each day's middle, 216 apart: day 1 is at
            // -648, day 4 at 0 and day 7 at 648.
            day.GetRect().Place(GarageWidgets.TopCentre, size, new Vector2((-width / 2) + (size.X / 2) + (i * (size.X + Gap)), 220));
            GarageWidgets.Label(day.GameObject, "DayLabel", $"DAY {i + 1}", 34, GarageWidgets.TopCentre, new Vector2(180, 50), new Vector2(0, 14));
            var coin = UiBuilder.Image(day.GameObject, "Coin", Color.White, GarageArt.Coin(world), new Vector2(86, 86));
            // Decorations on a day card ignore the pointer, so a press on the coin or the pill
            // reaches the card itself.
            coin.RaycastTarget = false;
            coin.GetRect().Place(GarageWidgets.Centre, new Vector2(86, 86), new Vector2(0, 4));
            // The prize sits on a dark pill, so the gold reads on the orange of today's card and the green of a claimed one.
            var pill = UiBuilder.Image(day.GameObject, "PrizeBacking", new Color(0.05f, 0.05f, 0.1f, 0.55f), size: new Vector2(150, 52));
            pill.CornerRadius = 26;
            pill.RaycastTarget = false;
            pill.GetRect().Place(GarageWidgets.BottomCentre, new Vector2(150, 52), new Vector2(0, -14));
            GarageWidgets.Label(day.GameObject, "Prize", GaragePanels.DayPrizes[i].ToString(CultureInfo.InvariantCulture), 40, GarageWidgets.BottomCentre, new Vector2(180, 56), new Vector2(0, -12), TextAnchor.MiddleCenter, GarageArt.Gold);
            // Added in prize order, so a button's index is also the index of its prize and of its
            // faces.
            buttons.Add(day.GameObject);
        }

        var claim = ui.Button(card, "ClaimButton", "CLAIM", GarageArt.Go, GarageWidgets.BottomCentre, new Vector2(420, 116), new Vector2(0, -150), daily.ClaimReward);
        var caption = GarageWidgets.Label(card, "CountdownCaption", "NEXT REWARD IN", 30, GarageWidgets.BottomCentre, new Vector2(420, 44), new Vector2(-160, -50), TextAnchor.MiddleRight, GarageArt.Muted);
        var timer = GarageWidgets.Label(card, "Countdown", "00:00:00", 44, GarageWidgets.BottomCentre, new Vector2(240, 60), new Vector2(180, -42), TextAnchor.MiddleLeft, Color.White);
        var ready = GarageWidgets.Label(card, "RewardReady", "YOUR REWARD IS READY", 34, GarageWidgets.BottomCentre, new Vector2(700, 60), new Vector2(0, -42), TextAnchor.MiddleCenter, GarageArt.Gold);
        // The ready text lies across the same strip as the caption and timer, so the two groups
        // must be shown in turn. This component receives both groups and the claim button to do
        // so.
        var countdown = card.AddComponent<RewardCountdownCaption>();
        countdown.Claim = claim;
        countdown.Waiting = [ready.GameObject];
        countdown.Counting = [caption.GameObject, timer.GameObject];
        // The handler looks the panels up when clicked, not now: the calendar's own reference is
        // only set after this method has returned.
        ui.Button(card, "CloseButton", "X", GarageArt.Secondary, GarageWidgets.TopRight, new Vector2(96, 96), new Vector2(-24, 24), () =>
        {
            built.DailyRewardPanel.SetActive(false);
            built.MainGaragePanel.SetActive(true);
        });

        // The coin effect: coins burst from the middle of the calendar with the coin sound.
        var effect = GarageWidgets.Stretched(panel.GameObject, "CoinEffect");
        effect.AddComponent<UiSafeArea>();
        var sound = effect.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Coin;
        // Keeps the sound from starting by itself when the effect object is switched on.
        sound.PlayOnAwake = false;
        var shower = effect.AddComponent<CoinShower>();
        var backing = UiBuilder.Image(effect, "WonCoinsBacking", new Color(0.05f, 0.05f, 0.1f, 0.85f), size: new Vector2(520, 190));
        backing.CornerRadius = 40;
        backing.RaycastTarget = false;
        // The prize shows under the day cards, over the spent claim control.
        backing.GetRect().Place(GarageWidgets.Centre, new Vector2(520, 190), new Vector2(0, WonCoinsY));
        // Shares its height with the backing above through the constant, so the text and its dark
        // plate move together.
        shower.PrizeLabel = GarageWidgets.Label(effect, "WonCoins", "+0", 120, GarageWidgets.Centre, new Vector2(500, 160), new Vector2(0, WonCoinsY), TextAnchor.MiddleCenter, GarageArt.Gold);
        for (var k = 0; k < 18; k++)
        {
            // The 18 coins are spread 20 degrees apart. Their horizontal reach cycles through 260,
            // 320 and 380 so they don't form a plain ellipse, and the whole figure is centred 420
            // above the middle. Coin 0 gets (260, -420) and coin 1 about (301, -345). The last
            // argument cycles from 6 to 9.
            var angle = k * MathF.Tau / 18;
            var coin = UiBuilder.Image(effect, $"Coin {k}", Color.White, GarageArt.Coin(world), new Vector2(72, 72));
            coin.RaycastTarget = false;
            shower.Add(coin.GetRect(), new Vector2(MathF.Cos(angle) * (260 + (k % 3 * 60)), (MathF.Sin(angle) * 220) - 420), 6 + (k % 4));
        }

        // Hidden only once all its parts are in place; the component gets this object below.
        effect.SetActive(false);

        daily.Day_btn = buttons;
        // The component takes one face per day, so the same texture is repeated for each. The
        // entries are one shared object, and repainting it would change every day.
        daily.Active = [.. Enumerable.Repeat(faces.Active, days)];
        daily.Claimed = [.. Enumerable.Repeat(faces.Claimed, days)];
        daily.locked = [.. Enumerable.Repeat(faces.Locked, days)];
        daily.rewardPrize = [.. GaragePanels.DayPrizes];
        daily.garage = built.Garage;
        daily.timerText = timer;
        daily.dailyRewardPanel = panel.GameObject;
        daily.maingarage_panel = built.MainGaragePanel;
        daily.coinAttraction = effect;
        daily.claimButton = claim;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
