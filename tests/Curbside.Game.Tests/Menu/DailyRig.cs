using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Menu;
using Curbside.Game.Scenes;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Services.Notifications;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Menu;

/// <summary>
/// The whole game, headless, on its own data directory and a wall clock the test moves (in a zone two hours east of
/// UTC, so local ticks and UTC ticks differ), opened on the real menu scene with the daily reward on its daily bonus
/// panel, on the menu's fixture content (<see cref="MenuRig.Content"/>: its four cars, one needing three videos).
/// Cross-promotion is off. Restarting keeps the data directory and the clock, as a player closing and opening the game.
/// </summary>
internal sealed class DailyRig : IDisposable
{
    public const string MenuScene = MainMenuScene.Name;

    public static readonly DateTimeOffset Start = new(2025, 6, 2, 9, 15, 0, TimeSpan.FromHours(2));

    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    private readonly TestDirectory _dir;
    private readonly CultureInfo _culture;

    public DailyRig(double? waitMilliseconds = null, bool ads = false, Action<ISavedState>? seed = null, Action<Runtime>? before = null, [CallerMemberName] string test = "daily")
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _dir = new TestDirectory(test);
        Clock = new ManualTimeProvider(Start, Zone);
        var settings = new List<string>();
        if (waitMilliseconds is { } ms)
        {
            settings.Add($"\"dailyReward\": {{ \"waitMilliseconds\": {ms.ToString(CultureInfo.InvariantCulture)} }}");
        }

        if (ads)
        {
            settings.Add("\"ads\": { \"rewardedSeconds\": 1, \"interstitialSeconds\": 1 }");
        }

        Directory.CreateDirectory(_dir.Combine("config"));
        File.WriteAllText(_dir.Combine("config", "settings.json"), "{" + string.Join(",", settings) + "}");
        Ads = ads;
        Seed = seed;
        Before = before;
        Open();
    }

    public ManualTimeProvider Clock { get; }

    /// <summary>The mouse and keyboard of the current session.</summary>
    public ScriptedInput Input { get; private set; } = null!;

    public HeadlessGame Game { get; private set; } = null!;

    public Runtime Runtime => Game.Runtime;

    public MemoryLogSink Log { get; private set; } = null!;

    public bool Ads { get; }

    /// <summary>Writes to the save before the first scene opens (what an earlier session left).</summary>
    public Action<ISavedState>? Seed { get; }

    /// <summary>Runs on the composed runtime before the first scene (a test's own services go in here).</summary>
    public Action<Runtime>? Before { get; }

    public MainMenuManagerScript MM => MainMenuManagerScript.MM ?? throw new InvalidOperationException("No menu manager is alive.");

    public CarSelectionScript Garage => CarSelectionScript.Instance ?? throw new InvalidOperationException("No garage is alive.");

    public Daily_Reward_Manager Daily => Daily_Reward_Manager.Instance ?? RunState.Of(Runtime).Live<Daily_Reward_Manager>() ?? throw new InvalidOperationException("No daily reward is alive.");

    public GameProgress Progress => GameProgress.Of(Runtime);

    public LocalNotificationService Notifications => Runtime.Services.Get<LocalNotificationService>();

    public ToastLayer Toasts => ToastLayer.Of(Runtime)!;

    public int Coins => Progress.Coins;

    /// <summary>Local ticks at <see cref="Start"/>: what "LastChestOpen" holds after a first start then.</summary>
    public static ulong StartTicks => (ulong)Start.DateTime.Ticks;

    public static DailyRewardCatalog Week => DailyRewardCatalog.Default;

    public void Frames(int n) => Game.RunFrames(n);

    /// <summary>Clicks the middle of <paramref name="e"/> with the mouse and runs the frames it takes.</summary>
    public void Click(UiElement e) => PointerClick.On(Game, Input, e);

    /// <summary>
    /// Clicks a watch-video button and watches the test video to its end (the run's videos last a second), then closes
    /// it, as a player does; the next video is ready again when this returns. Needs a rig with ads.
    /// </summary>
    public void WatchVideoFrom(UiElement button)
    {
        var ads = AdsManager.Of(Runtime)!;
        var overlay = Runtime.Services.Get<TestAdOverlay>();
        Assert.True(Until(() => ads.isSecondaryAdReady, 10), "no video came");
        Game.RunSeconds(1.5);
        Click(button);
        Assert.True(Until(() => overlay.ShownAd is not null, 5), "the video did not show");
        Game.RunSeconds(1.5);
        overlay.CloseButton.Click();
        Frames(3);
        Assert.Null(overlay.ShownAd);
    }

    public bool Until(Func<bool> condition, double seconds = 20) => Game.RunUntil(condition, (int)(seconds * 60));

    /// <summary>Closes the game and opens it again on the same data directory and clock.</summary>
    public void Restart()
    {
        Game.Dispose();
        Open();
    }

    /// <summary>Opens the menu scene afresh, as coming back from a level does.</summary>
    public void ReloadMenu()
    {
        var old = MM;
        Runtime.Scenes.Load(MenuScene);
        Assert.True(Until(() => MainMenuManagerScript.MM is { } mm && mm != old, 10), "the menu did not open again");
        Frames(2);
    }

    /// <summary>The text a slot shows: title, coins, status line, the mark's label when shown, and which middle part is on.</summary>
    public string Slot(int day)
    {
        var d = Daily;
        var middle = d.DailyRewardButtons[day].ActiveSelf ? (d.chestButton[day].Interactable ? "chest" : "chest (locked)")
            : d.DailyRewardByAdButton[day].ActiveSelf ? "video"
            : d.ClaimedButton[day].ActiveSelf ? d.ClaimedButtontext[day].Value
            : "nothing";
        return $"{d.TitleText[day].Value} | {d.RewardAmount[day].Value} | {middle} | {d.StatusText[day].Value}{(d.circleGlowClass.circleGlow[day].ActiveSelf ? " | glow" : "")}";
    }

    public void Dispose()
    {
        Game.Dispose();
        CultureInfo.CurrentCulture = _culture;
        _dir.Dispose();
    }

    private void Open()
    {
        Log = new MemoryLogSink();
        Input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) };
        Game = HeadlessGame.Start(
            new GameOptions { DataDir = _dir.Path, Seed = 3, Width = 1280, Height = 720, Scene = MenuScene, Game = new() { Ads = Ads, PromoHost = "none" } },
            configure: rt =>
            {
                InputState.Of(rt).Backend = Input;
                rt.Log.ForcedOn = true;
                rt.Log.AddSink(Log);
                rt.Services.Set(MenuRig.Content);
                Seed?.Invoke(rt.Store);
                Before?.Invoke(rt);
            },
            clock: Clock);
        Assert.True(Game.RunUntil(() => MainMenuManagerScript.MM is not null && Daily_Reward_Manager.Instance is not null, 600), "the menu did not open");
        Game.RunFrames(2);
    }
}
