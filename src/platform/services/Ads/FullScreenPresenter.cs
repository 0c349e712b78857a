namespace OffroadRally.Services.Ads;

/// <summary>
/// Puts one full-screen ad at a time over the game. An accepted show opens on the network's next tick: the
/// application loses focus and pauses, then the ad reports opened, its impression and its revenue. Closing it
/// reports closed, then the application resumes and gains focus again, as a phone does around an ad.
/// </summary>
internal sealed class FullScreenPresenter(AdNetwork network)
{
    public FullScreenSession? Session { get; private set; }

    public void Show(SimulatedFullScreenAd ad, Action<Reward>? onReward)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        if (ad.Used)
        {
            Fail(ad, AdErrorCode.AdAlreadyUsed, "The ad has already been shown; load a new one.");
            return;
        }

        if (ad.IsExpired)
        {
            Fail(ad, AdErrorCode.AdExpired, "The ad has expired; load a new one.");
            return;
        }

        if (Session is not null)
        {
            Fail(ad, AdErrorCode.AnotherAdShowing, "Another full-screen ad is already showing.");
            return;
        }

        if (network.World.IsPaused)
        {
            Fail(ad, AdErrorCode.AppNotInForeground, "The app is not in the foreground.");
            return;
        }

        ad.Used = true;
        if (network.Options.Script(ad.Format).FailToShow)
        {
            Fail(ad, AdErrorCode.ShowFailed, "The ad could not be shown.");
            return;
        }

        var session = new FullScreenSession(ad, onReward);
        Session = session;
        network.Schedule(0, () => Open(session));
    }

    /// <summary>Pays the reward of a rewarded ad whose countdown has run out (the ad stays up), and closes an ad whose time is up when ads close by themselves.</summary>
    public void Tick(double now)
    {
        PayReward(now);
        if (network.Options.AutoCloseSeconds is { } autoClose && Session is { IsOpen: true } open && now + 1e-6 >= open.OpenedAt + autoClose)
        {
            Close();
        }
    }

    /// <summary>Seconds left before the reward, for the countdown on screen.</summary>
    public double? SecondsUntilReward(FullScreenSession session) =>
        session.Rewarded is null ? null
        : !session.IsOpen ? network.Options.RewardCountdownSeconds
        : Math.Max(0, session.OpenedAt + network.Options.RewardCountdownSeconds - network.Now);

    public bool Close()
    {
        if (Session is not { IsOpen: true } session)
        {
            return false;
        }

        Session = null;
        session.Ad.RaiseClosed();
        Resume();
        return true;
    }

    public bool Click()
    {
        if (Session is not { IsOpen: true } session)
        {
            return false;
        }

        if (!session.Clicked)
        {
            session.Clicked = true;
            session.Ad.RaiseClicked();
        }

        return true;
    }

    /// <summary>A destroyed ad leaves the screen at once, without events; the application gets its focus back.</summary>
    public void Dismiss(SimulatedFullScreenAd ad)
    {
        if (Session?.Ad != ad)
        {
            return;
        }

        var wasOpen = Session.IsOpen;
        Session = null;
        if (wasOpen)
        {
            Resume();
        }
    }

    private void PayReward(double now)
    {
        if (Session is not { IsOpen: true, RewardEarned: false, Rewarded: { } rewarded } session
            || now + 1e-6 < session.OpenedAt + network.Options.RewardCountdownSeconds)
        {
            return;
        }

        session.RewardEarned = true;
        if (session.OnReward is { } onReward && !rewarded.IsDestroyed)
        {
            network.Deliver("rewarded reward earned", () => onReward(rewarded.Reward));
        }
    }

    private void Open(FullScreenSession session)
    {
        if (Session != session)
        {
            return;
        }

        var ad = session.Ad;
        if (network.World.IsPaused)
        {
            // The window went to the background between the show request and the opening.
            Session = null;
            ad.RaiseFailedToOpen(new AdError(AdErrorCode.AppNotInForeground, "The app is not in the foreground."));
            return;
        }

        network.World.RaiseApplicationFocus(false);
        network.World.RaiseApplicationPause(true);
        session.IsOpen = true;
        session.OpenedAt = network.Now;
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(network.NextValue(ad.Format));
    }

    private void Resume()
    {
        network.World.RaiseApplicationPause(false);
        network.World.RaiseApplicationFocus(true);
    }

    private void Fail(SimulatedFullScreenAd ad, AdErrorCode code, string message) =>
        network.Schedule(0, () => ad.RaiseFailedToOpen(new AdError(code, message)));
}
