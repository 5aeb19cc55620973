using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The daily chest of the menu scene: a cycle of day slots of which one is current. The current day's chest opens
/// once <see cref="msToWait"/> has passed since the last claim; until then its slot counts down and offers the chest
/// for a rewarded video. Claiming pays the day's coins, makes the next day current (after the last, the first again)
/// and schedules the notification that tells the player when the next chest is ready.
/// </summary>
/// <remarks>
/// <para>Time is the local wall clock of the run's <see cref="TimeProvider"/>, in ticks from the start of year 1, as
/// the save keeps it in "LastChestOpen"; the chest's state is rebuilt from the save every time the menu starts.</para>
/// <para>Two things a save or a clock can do are handled: a clock set earlier than the last claim counts as no time
/// elapsed (the chest does not open until the clock has passed the claim and the wait), and a "LastChestOpen" that is
/// not an unsigned decimal number is taken as a fresh start: the wait starts now, is written back, and the next
/// chest's notification is scheduled.</para>
/// <para>The fields are the scene's wiring, filled by <see cref="DailyRewardPanel.Build"/>; every per-slot list has
/// one entry per day of <see cref="TotalReward"/>, in the same order.</para>
/// </remarks>
public sealed class Daily_Reward_Manager : Script
{
    /// <summary>Reward kind of the slots' claim-by-video buttons.</summary>
    public const int ChestByVideoKind = 3;

    /// <summary>What the current slot and <see cref="mainTimer"/> show once its chest is ready.</summary>
    public const string ClaimText = "CLAIM";

    /// <summary>The days of the cycle, in order.</summary>
    public List<DailyRewardInfo> TotalReward = [];

    /// <summary>The panel the slots are on.</summary>
    public GameObject DailyRewardPanel = null!;

    /// <summary>A second display of the countdown, or of "CLAIM", outside the slots.</summary>
    public Text mainTimer = null!;

    /// <summary>The wait between a claim and the next chest, in milliseconds; the menu sets one day.</summary>
    public float msToWait = 5000f;

    /// <summary>The button of each slot's chest, gathered when the manager starts.</summary>
    public List<Button> chestButton = [];

    /// <summary>When the chest was last claimed (or the daily reward first started), in local ticks.</summary>
    public ulong LastChestOpen;

    /// <summary>The status line of the current slot: the countdown or "CLAIM" is written here.</summary>
    public Text chestTimer = null!;

    /// <summary>Each slot's chest; each carries a <see cref="Button"/>.</summary>
    public List<GameObject> DailyRewardButtons = [];

    /// <summary>Each slot's claim-by-video button.</summary>
    public List<GameObject> DailyRewardByAdButton = [];

    /// <summary>Each slot's mark for a claimed or a coming day.</summary>
    public List<GameObject> ClaimedButton = [];

    /// <summary>The label of each slot's mark.</summary>
    public List<Text> ClaimedButtontext = [];

    /// <summary>Each slot's status line.</summary>
    public List<Text> StatusText = [];

    /// <summary>Each slot's coins.</summary>
    public List<Text> RewardAmount = [];

    /// <summary>Each slot's title.</summary>
    public List<Text> TitleText = [];

    /// <summary>Each slot's glow: the current day's shows.</summary>
    public CircleGlow circleGlowClass = new();

    private TimeProvider _time = TimeProvider.System;
    private Action? _chestClick;

    // The countdown on screen, so it is formatted only when a field changes (once a second), never every frame.
    private int _shownHours = -1;
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    /// <summary>The daily reward of the menu scene of the run working on this thread; null outside the menu.</summary>
    public static Daily_Reward_Manager? Instance => RunState.Current?.Live<Daily_Reward_Manager>();

    /// <summary>The current local time in ticks, from the run's clock.</summary>
    public ulong NowTicks => (ulong)_time.GetLocalNow().DateTime.Ticks;

    /// <summary>The 0-based current day ("ChestsOpened"; a stored day outside the cycle is the first day).</summary>
    public int CurrentDay => Progress.ChestDay(TotalReward.Count);

    /// <summary>Seconds still to wait for the current chest; negative once it is ready.</summary>
    public float RemainingSeconds => ChestWait.RemainingSeconds(msToWait, ChestWait.ElapsedMilliseconds(NowTicks, LastChestOpen));

    private GameProgress Progress => GameProgress.Of(Runtime);

    public override void OnCreated()
    {
        _time = Runtime.Services.Find<TimeProvider>() ?? TimeProvider.System;
        RunState.Of(Runtime).SetLive(this);
    }

    public override void OnStarted()
    {
        if (TotalReward.Count == 0)
        {
            Log.Warn("Daily_Reward_Manager: no days to offer; the daily reward is off.");
            Enabled = false;
            return;
        }

        var progress = Progress;
        if (progress.LastChestOpen.Length == 0)
        {
            // A fresh installation waits one full wait for its first chest.
            progress.SetLastChestOpen(NowTicks);
            SendNotification();
        }

        if (!progress.TryGetLastChestOpen(out LastChestOpen))
        {
            Log.Warn($"Daily_Reward_Manager: \"LastChestOpen\" holds '{progress.LastChestOpen}', not a time; the wait starts again now.");
            LastChestOpen = NowTicks;
            progress.SetLastChestOpen(LastChestOpen);
            SendNotification();
        }

        chestButton.Clear();
        _chestClick ??= ChestClick;
        for (var i = 0; i < TotalReward.Count; i++)
        {
            RewardAmount[i].Value = TotalReward[i].RewardAmount.ToString(CultureInfo.InvariantCulture);
            var button = DailyRewardButtons[i].GetScript<Button>() ?? throw new InvalidOperationException($"The chest {DailyRewardButtons[i].Name} has no button.");
            chestButton.Add(button);
            button.Clicked += _chestClick;
        }

        RedrawSlots();
        for (var i = 0; i < TotalReward.Count; i++)
        {
            TitleText[i].Value = TotalReward[i].DayInfo;
        }
    }

    public override void OnFrame()
    {
        var c = CurrentDay;
        if (chestButton[c].Interactable)
        {
            // A ready chest stays ready until it is claimed.
            return;
        }

        if (IsChestReady())
        {
            DailyRewardButtons[c].SetActive(true);
            chestButton[c].Interactable = true;
            chestButton[c].Enabled = true;
            DailyRewardByAdButton[c].SetActive(false);
            ClaimedButton[c].SetActive(false);
        }
        else
        {
            DailyRewardByAdButton[c].SetActive(true);
            ShowCountdown(RemainingSeconds);
        }

        circleGlowClass.circleGlow[c].SetActive(true);
    }

    public override void OnDestroyed()
    {
        if (_chestClick is null)
        {
            return;
        }

        foreach (var button in chestButton)
        {
            button.Clicked -= _chestClick;
        }
    }

    /// <summary>True once the wait since the last claim is over; then the current slot and the main timer say "CLAIM".</summary>
    public bool IsChestReady()
    {
        if (!ChestWait.IsReady(RemainingSeconds))
        {
            return false;
        }

        chestTimer.Value = ClaimText;
        mainTimer.Value = ClaimText;
        _shownHours = -1;
        return true;
    }

    /// <summary>
    /// Claims the current day's chest: its chest button's handler, and what a watched claim-by-video pays (which skips
    /// the rest of the wait: the next wait starts now). The day's coins are added, the next day becomes current and the
    /// notification for the next chest is scheduled.
    /// </summary>
    public void ChestClick()
    {
        if (TotalReward.Count == 0)
        {
            return;
        }

        var c = CurrentDay;
        LastChestOpen = NowTicks;
        if (c < chestButton.Count)
        {
            chestButton[c].Interactable = false;
        }

        Progress.OpenChest(LastChestOpen, TotalReward[c].RewardAmount, c, TotalReward.Count);
        if (chestButton.Count == TotalReward.Count)
        {
            RedrawSlots();
        }

        SendNotification();
    }

    /// <summary>Shows the panel.</summary>
    public void OpenDailyReward() => DailyRewardPanel.SetActive(true);

    /// <summary>Hides the panel.</summary>
    public void CloseDailyReward() => DailyRewardPanel.SetActive(false);

    /// <summary>Every slot as its day stands: claimed up to the current one, coming after it; the current one waits.</summary>
    private void RedrawSlots()
    {
        var c = CurrentDay;
        chestTimer = StatusText[c];
        for (var i = 0; i < TotalReward.Count; i++)
        {
            chestButton[i].Interactable = false;
            DailyRewardButtons[i].SetActive(false);
            ClaimedButton[i].SetActive(true);

            // Every slot but the current one hides its video offer: after the cycle wraps, the last day's offer would
            // otherwise stay on a coming day and claim the first day's chest from there.
            DailyRewardByAdButton[i].SetActive(false);
            if (i <= c)
            {
                StatusText[i].Value = "Claimed";
                ClaimedButtontext[i].Value = "CLAIMED";
            }
            else
            {
                ClaimedButtontext[i].Value = "COMING SOON";
                StatusText[i].Value = "COMING SOON!";
            }

            circleGlowClass.circleGlow[i].SetActive(false);
        }

        DailyRewardByAdButton[c].SetActive(true);
        ClaimedButton[c].SetActive(false);
        _shownHours = -1;
    }

    private void ShowCountdown(float remainingSeconds)
    {
        var (h, m, s) = ChestWait.Fields(remainingSeconds);
        if (h == _shownHours && m == _shownMinutes && s == _shownSeconds)
        {
            return;
        }

        (_shownHours, _shownMinutes, _shownSeconds) = (h, m, s);
        var text = ChestWait.Text(h, m, s);
        chestTimer.Value = text;
        mainTimer.Value = text;
    }

    /// <summary>The next chest's notification, the wait from now (in whole seconds).</summary>
    private void SendNotification() => MobilePushNotificationManager.Live(Runtime)?.SendNotification(ChestWait.NotificationDelay(msToWait));
}
