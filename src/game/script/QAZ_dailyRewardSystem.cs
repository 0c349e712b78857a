using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>
/// The daily reward calendar: one day claimable per calendar day of the local clock, claimed strictly in order, each
/// paying its coins, with a countdown to local midnight. A waiting reward opens the calendar instead of the garage.
/// </summary>
public class QAZ_dailyRewardSystem : Component
{
    public const int Locked = 0;
    public const int Claimable = 1;
    public const int ClaimedState = 2;

    public const string MissingTimerText = "Timer Text is not assigned in the Inspector!";

    static QAZ_dailyRewardSystem() => StaticState.Track(typeof(QAZ_dailyRewardSystem));

    public static QAZ_dailyRewardSystem? instance;

    /// <summary>One button per calendar day, in order; their count is the length of the calendar.</summary>
    public List<GameObject> Day_btn = [];

    /// <summary>Each day's picture while it can be claimed.</summary>
    public List<Texture2D> Active = [];

    /// <summary>Each day's picture once claimed.</summary>
    public List<Texture2D> Claimed = [];

    /// <summary>Each day's picture before it is reached.</summary>
    public List<Texture2D> locked = [];

    /// <summary>Coins paid for each day.</summary>
    public List<int> rewardPrize = [];

    public QAZ_garage garage = null!;

    public UiText? timerText;

    public GameObject dailyRewardPanel = null!;

    public GameObject maingarage_panel = null!;

    /// <summary>The coin effect after a claim; it carries the coin sound.</summary>
    public GameObject coinAttraction = null!;

    public UiButton claimButton = null!;

    /// <summary>Day of the month of the last claim; 0 before the first.</summary>
    public int LastDate;

    /// <summary>Coins paid by the last claim.</summary>
    public int rewardPrizeNum;

    /// <summary>Each day's state: 0 not reached, 1 claimable, 2 claimed.</summary>
    public List<int> Days = [];

    /// <summary>Sets every day button's picture from its state.</summary>
    public void Reward()
    {
        for (var i = 0; i < Day_btn.Count; i++)
        {
            var picture = Days[i] switch
            {
                ClaimedState => Claimed[i],
                Claimable => Active[i],
                Locked => locked[i],
                _ => null,
            };
            if (picture is not null)
            {
                Day_btn[i].GetComponent<UiImage>()!.Sprite = picture;
            }
        }
    }

    /// <summary>Claims the first claimable day: pays its coins, marks it claimed and plays the coin effect.</summary>
    public void ClaimReward()
    {
        var i = Days.IndexOf(Claimable);
        if (i < 0)
        {
            return;
        }

        var prefs = World.Prefs;
        rewardPrizeNum = rewardPrize[i];
        LastDate = World.Clock.LocalNow.Day;
        prefs.SetInt(ProgressKeys.LastDate, LastDate);
        Days[i] = ClaimedState;
        prefs.SetInt(ProgressKeys.Day(i + 1), ClaimedState);
        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) + rewardPrizeNum);
        garage.TOTALBALNCE.Text = prefs.GetInt(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture);
        claimButton.Interactable = false;
        Reward();
        StartSequence(coinOff());
    }

    protected override void Start()
    {
        if (!instance.IsLive())
        {
            instance = this;
        }

        var prefs = World.Prefs;
        Days = [.. Enumerable.Repeat(Locked, Day_btn.Count)];
        for (var i = 0; i < Days.Count; i++)
        {
            Days[i] = prefs.GetInt(ProgressKeys.Day(i + 1));
        }

        LastDate = prefs.GetInt(ProgressKeys.LastDate);
        if (LastDate != World.Clock.LocalNow.Day)
        {
            var next = Days.IndexOf(Locked);
            if (next >= 0)
            {
                Days[next] = Claimable;
            }
        }

        Reward();
        var waiting = Days.Contains(Claimable);
        claimButton.Interactable = waiting;
        dailyRewardPanel.SetActive(waiting);
        maingarage_panel.SetActive(!waiting);
    }

    protected override void Update()
    {
        var now = World.Clock.LocalNow;
        UpdateTimerDisplay(now.Date.AddDays(1) - now);
    }

    private void UpdateTimerDisplay(TimeSpan timeLeft)
    {
        if (timerText is null)
        {
            World.Log.Error(MissingTimerText);
            return;
        }

        timerText.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", timeLeft.Hours, timeLeft.Minutes, timeLeft.Seconds);
    }

    private IEnumerator coinOff()
    {
        coinAttraction.SetActive(true);
        yield return new WaitForSeconds(2f);
        coinAttraction.GetComponent<AudioSource>()!.Play();
        yield return new WaitForSeconds(1f);

        // Only while the calendar is still what is shown: a player who closed it and went on (to a customisation
        // page, say) must not get the garage's panel back on top of that.
        if (dailyRewardPanel.ActiveSelf)
        {
            dailyRewardPanel.SetActive(false);
            maingarage_panel.SetActive(true);
        }

        coinAttraction.SetActive(false);
    }
}
