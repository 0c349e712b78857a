/*
 * Builds the overlay panels for banners, full-screen ads and the consent form from plain numbers
 * and ad data, holding no state beyond fixed colours and ids. Each builder works out rectangles
 * first, then pairs boxes and texts over them and returns a finished panel. Sizes are fractions of
 * the given area, so a panel must be built again when that area or the countdown changes. The ids
 * placed on panels and buttons tell the receiver of a press which ad or answer it belongs to.
 */
using System.Globalization;
using OffroadRally.Engine.Overlays;

namespace OffroadRally.Services.Ads;

/// <summary>How the simulated ads look: the panels the host draws for banners, full-screen ads and the consent form.</summary>
internal static class AdPanels
{
    public const string CloseId = "fullscreen.close";
    public const string ClickId = "fullscreen.click";
    public const string AcceptId = "consent.accept";
    public const string DeclineId = "consent.decline";
    /// <summary>
    /// Completed with the banner's serial, so serial 7 gives "banner:7" and several banners can be
    /// told apart.
    /// </summary>
    public const string BannerPrefix = "banner:";

    private static readonly OverlayColor _badgeFill = new(255, 204, 0);
    private static readonly OverlayColor _badgeText = new(30, 30, 30);
    private static readonly OverlayColor _white = new(255, 255, 255);
    private static readonly OverlayColor _ink = new(30, 34, 40);

    public static OverlayPanel Banner(int serial, AdCreative ad, OverlayRect r)
    {
        // The height stays within 12 to 20 pixels, while the width has only a lower limit of 20. A
        // 320 by 50 slot gets a 20 by 12 badge, a 300 by 250 slot one of 88 by 20.
        var badge = new OverlayRect(r.X + 2, r.Y + 2, Math.Max(20, r.Height * 0.22f * 1.6f), Math.Max(12, Math.Min(r.Height * 0.22f, 20)));
        var boxes = new List<OverlayBox> { new(badge, _badgeFill) };
        var texts = new List<OverlayText> { new("Ad", badge, badge.Height * 0.8f, _badgeText) };
        // Comparing height with width rather than with a pixel count lets the scale cancel out:
        // 250 against 150 is tall, 50 against 160 is not.
        if (r.Height >= r.Width * 0.5f)
        {
            // Tall slots (the medium rectangle, at any interface scale) get a picture, a headline and a button.
            var picture = new OverlayRect(r.X + 8, r.Y + badge.Height + 6, r.Width - 16, r.Height * 0.45f);
            // Starts 18% above the bottom edge and is 13% high, which leaves a 5% margin below it.
            var button = new OverlayRect(r.X + r.Width * 0.25f, r.Bottom - r.Height * 0.18f, r.Width * 0.5f, r.Height * 0.13f);
            boxes.Add(new(picture, ad.Accent));
            boxes.Add(new(button, ad.Accent));
            texts.Add(new(ad.Advertiser, picture, picture.Height * 0.22f, ad.Background));
            texts.Add(new(ad.Headline, new(r.X, picture.Bottom + 4, r.Width, r.Height * 0.14f), r.Height * 0.065f, ad.Text));
            texts.Add(new(ad.CallToAction, button, button.Height * 0.5f, ad.Background));
        }
        else
        {
            // The button is placed first because the texts fill what remains between it and the
            // badge. At 320 by 50 it is 83.2 wide and starts at 230.8, the texts start at 26, and
            // 200.8 is left for them. The cap of 140 keeps it from stretching on wide banners.
            var button = new OverlayRect(r.Right - Math.Min(r.Width * 0.26f, 140) - 6, r.Y + r.Height * 0.2f, Math.Min(r.Width * 0.26f, 140), r.Height * 0.6f);
            var left = badge.Right + 4;
            var textWidth = button.X - left - 4;
            boxes.Add(new(button, ad.Accent));
            texts.Add(new(ad.Advertiser, new(left, r.Y + 2, textWidth, r.Height * 0.5f), r.Height * 0.34f, ad.Text));
            texts.Add(new(ad.Headline, new(left, r.Y + r.Height * 0.5f, textWidth, r.Height * 0.45f), r.Height * 0.24f, ad.Text));
            texts.Add(new(ad.CallToAction, button, Math.Min(button.Height * 0.45f, 18), ad.Background));
        }

        return new OverlayPanel(r, ad.Background) { Boxes = boxes, Texts = texts, ClickId = BannerPrefix + serial.ToString(CultureInfo.InvariantCulture), Reserves = true };
    }

    /// <summary>
    /// A null secondsUntilReward, which FullScreenPresenter gives for ads that are not rewarded,
    /// leaves out the countdown bar.
    /// </summary>
    public static OverlayPanel FullScreen(FullScreenSession session, double? secondsUntilReward, int width, int height)
    {
        var ad = session.Ad.Creative;
        float w = width, h = height;
        // One sixteenth of the width or one ninth of the height, whichever is smaller, so the
        // parts measured in it keep their proportions in a window of another shape. 1280 by 720
        // gives 80, 1000 by 900 gives 62.5.
        var unit = Math.Min(w / 16f, h / 9f);
        var badge = new OverlayRect(unit * 0.3f, unit * 0.3f, unit * 0.9f, unit * 0.5f);
        var picture = new OverlayRect(w * 0.2f, h * 0.2f, w * 0.6f, h * 0.38f);
        // Only drawn, not a button of its own: the click id belongs to the whole panel.
        var cta = new OverlayRect(w * 0.37f, h * 0.72f, w * 0.26f, h * 0.09f);
        var boxes = new List<OverlayBox> { new(badge, _badgeFill), new(picture, ad.Accent), new(cta, ad.Accent) };
        var texts = new List<OverlayText>
        {
            new("Ad", badge, badge.Height * 0.7f, _badgeText),
            new(ad.Advertiser, picture, picture.Height * 0.2f, ad.Background),
            new(ad.Headline, new(0, picture.Bottom + h * 0.02f, w, h * 0.1f), h * 0.05f, ad.Text),
            new(ad.CallToAction, cta, cta.Height * 0.45f, ad.Background),
            new("Test ad - Offroad Rally ad network", new(0, h - unit * 0.7f, w, unit * 0.5f), unit * 0.28f, ad.Text),
        };

        OverlayButton close;
        if (session.Ad.Format == AdFormat.AppOpen)
        {
            // Sits just under the call to action, which ends at 81% of the height, while this
            // starts at 83%.
            close = new(CloseId, new(w * 0.35f, h * 0.83f, w * 0.3f, h * 0.075f), "Continue to game >", _white, _ink);
            texts.Add(new("Welcome back to Offroad Rally", new(0, unit * 0.3f, w, unit * 0.8f), unit * 0.45f, ad.Text));
        }
        else
        {
            // Its right edge lands 0.3 units from the window's edge, the same margin as the badge
            // on the left.
            close = new(CloseId, new(w - unit * 2.4f, unit * 0.3f, unit * 2.1f, unit * 0.7f), "Close X", _white, _ink);
        }

        if (secondsUntilReward is { } left)
        {
            // The wording follows the session's flag, not the number, so it changes only once the
            // presenter has marked the reward as earned. Rounding up shows 4.2 seconds left as 5,
            // and 0 appears only when no time remains.
            var line = session.RewardEarned
                ? "Reward earned!"
                : $"Reward in {Math.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s";
            var bar = new OverlayRect(w * 0.3f, unit * 0.3f, w * 0.4f, unit * 0.7f);
            boxes.Add(new(bar, new(0, 0, 0, 150)));
            texts.Add(new(line, bar, unit * 0.35f, _white));
        }

        // The close button is present during the countdown too. FullScreenPresenter.Close drops
        // the session, so closing before the time is up means no reward is paid.
        return new OverlayPanel(new(0, 0, w, h), ad.Background)
        {
            Boxes = boxes,
            Texts = texts,
            Buttons = [close],
            ClickId = ClickId,
            Modal = true,
            DefaultButtonId = CloseId,
            CancelId = CloseId,
        };
    }

    public static OverlayPanel ConsentForm(int width, int height)
    {
        float w = width, h = height;
        var card = new OverlayRect(w * 0.22f, h * 0.18f, w * 0.56f, h * 0.64f);
        // The card is about 11.1 of these lines high. The body starts at 2.3 and the buttons at
        // about 9.2, so six body lines fit and a seventh would run into the buttons.
        var line = card.Height * 0.09f;
        var texts = new List<OverlayText>
        {
            new("Offroad Rally values your privacy", new(card.X, card.Y + line * 0.6f, card.Width, line * 1.2f), line * 0.55f, _ink),
        };
        string[] body =
        [
            "We and our ad partners use data from this device",
            "to show ads and to measure how they perform.",
            "Accept to see ads that suit you, or decline",
            "to see ads that are not personalised.",
        ];
        for (var i = 0; i < body.Length; i++)
        {
            texts.Add(new(body[i], new(card.X, card.Y + line * (2.3f + i), card.Width, line), line * 0.38f, _ink));
        }

        // Two buttons of 34% with side margins of 10% leave a gap of 12% of the card between them.
        var buttonWidth = card.Width * 0.34f;
        var buttonTop = card.Bottom - line * 1.9f;
        return new OverlayPanel(new(0, 0, w, h), new(0, 0, 0, 170))
        {
            Boxes = [new(card, _white)],
            Texts = texts,
            Buttons =
            [
                new(AcceptId, new(card.X + card.Width * 0.1f, buttonTop, buttonWidth, line * 1.2f), "Accept", new(40, 140, 70), _white),
                new(DeclineId, new(card.Right - card.Width * 0.1f - buttonWidth, buttonTop, buttonWidth, line * 1.2f), "Decline", new(120, 126, 134), _white),
            ],
            Modal = true,

            // Declining (ads that are not personalised) is the choice that gives nothing away.
            DefaultButtonId = DeclineId,
        };
    }
}
