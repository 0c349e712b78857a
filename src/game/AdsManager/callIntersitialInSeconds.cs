using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Ads;

/// <summary>
/// The timed interstitial: asks for an interstitial every interval of game time, wherever the player is, and
/// announces it with a countdown image over the last seconds. The count stands still while the game clock does.
/// </summary>
public class callIntersitialInSeconds : Component
{
    /// <summary>The interval used until the remote settings have been fetched.</summary>
    public const int DefaultInterval = 60;

    public static callIntersitialInSeconds? instance;

    public int secondsToShowAds;

    /// <summary>The announcement, shown from 5 seconds left down to 0.</summary>
    public GameObject? adInImage;

    public UiText? adInText;

    /// <summary>A label written at the start of the reset log line.</summary>
    public string callIntersitialInSecondsState = string.Empty;

    public SequenceHandle? timerHandle;

    // Set once a fetched interval turned out to be no positive number of seconds: the count stays off for the run
    // rather than asking for interstitials back to back under a negative badge.
    private bool _switchedOff;

    static callIntersitialInSeconds() => StaticState.Track(typeof(callIntersitialInSeconds));

    /// <summary>The interval in whole seconds: the remote one once fetched, truncated toward zero.</summary>
    public static int IntervalValue => FirebaseManager.dataFetched ? (int)FirebaseManager.timeToShowInterstital : DefaultInterval;

    public void startTimer()
    {
        if (!FirebaseManager.showTimerInterstital)
        {
            stopTimer();
            return;
        }

        if (SwitchedOffForBadInterval())
        {
            stopTimer();
            return;
        }

        // A count already running is replaced, never doubled.
        timerHandle?.Stop();
        timerHandle = StartSequence(timer());
    }

    public void stopTimer()
    {
        if (timerHandle is null)
        {
            return;
        }

        timerHandle.Stop();
        adInImage?.SetActive(false);
        World.Log.Info("stop timer called");
    }

    public void resetTimer()
    {
        World.Log.Info("resetting timer");
        secondsToShowAds = IntervalValue;
        World.Log.Info(callIntersitialInSecondsState + " : " + secondsToShowAds.ToString(CultureInfo.InvariantCulture));
        SwitchedOffForBadInterval();
    }

    protected override void Start()
    {
        instance = this;
        secondsToShowAds = IntervalValue;
    }

    private IEnumerator timer()
    {
        if (_switchedOff)
        {
            yield break;
        }

        secondsToShowAds--;
        if (secondsToShowAds <= 5)
        {
            if (adInText is not null)
            {
                adInText.Text = secondsToShowAds.ToString(CultureInfo.InvariantCulture);
            }

            adInImage?.SetActive(true);
        }
        else
        {
            adInImage?.SetActive(false);
        }

        yield return new WaitForSeconds(1f);
        if (secondsToShowAds <= 0)
        {
            adInImage?.SetActive(false);
            if (AdmobAdManager.instance.IsLive())
            {
                AdmobAdManager.instance.ShowAdmobInterstitialAd();
            }

            resetTimer();
        }

        if (_switchedOff)
        {
            timerHandle = null;
            yield break;
        }

        timerHandle = StartSequence(timer());
    }

    /// <summary>True once the fetched interval has proved unusable (zero or less once truncated, not a number, infinite); logs that once.</summary>
    private bool SwitchedOffForBadInterval()
    {
        if (_switchedOff)
        {
            return true;
        }

        var remote = FirebaseManager.timeToShowInterstital;
        if (!FirebaseManager.dataFetched || (double.IsFinite(remote) && IntervalValue > 0))
        {
            return false;
        }

        _switchedOff = true;
        adInImage?.SetActive(false);
        World.Log.Warning("The timed interstitial is off for this run: its interval of " + remote.ToString(CultureInfo.InvariantCulture) + " seconds is not a positive whole number of seconds.");
        return true;
    }
}
