/*
 * Builds a scene that drives the ad manager by hand or by a timed tour and shows the outcome as
 * text. Register ties two scene names to Build, which creates the canvas, attaches the script and
 * wires the buttons to the same actions the keys trigger. OnCreated finds the input and the reward
 * counter that OnFrame then uses to poll keys and refresh the status. Calls go through
 * AdsManager.instance with a null check, so without a manager the controls do nothing.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Services.Ads;

namespace Curbside.Game.Ads;

/// <summary>
/// A developer's scene for trying the ad flows by hand: buttons (and keys I, R, B, H, S) for an interstitial, a
/// rewarded video, the top banner and hiding or showing it, and a status line with what the networks and the audio
/// are doing. "AdsLabDemo" plays a fixed tour (banner, interstitial, rewarded video) by itself, for screenshots.
/// </summary>
public sealed class AdsLab : Script
{
    public const string SceneName = "AdsLab";
    public const string DemoSceneName = "AdsLabDemo";

    /// <summary>Plays the tour instead of waiting for the player.</summary>
    public bool Demo;

    public Text? Status;

    private InputState? _input;
    /// <summary>
    /// Null when some other granter is composed; the status then shows 0 rewards.
    /// </summary>
    private LabRewards? _rewards;
    private string _lastStatus = "";
    /// <summary>
    /// Packed state of the last text written. The flags and count start at zero or more, so -1
    /// makes the first call write.
    /// </summary>
    private int _statusKey = -1;

    /// <summary>The lab scenes (build indices 90 and 91), built from the settings the runtime was composed with.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(new SceneDefinition(SceneName, 90, ctx => Build(ctx, demo: false)));
        runtime.Scenes.Register(new SceneDefinition(DemoSceneName, 91, ctx => Build(ctx, demo: true)));
    }

    public override void OnCreated()
    {
        _input = InputState.Of(Runtime);

        // The lab counts rewards itself only where the game has composed no reward dispatch.
        if (Runtime.Services.Find<IRewardGranter>() is null)
        {
            _rewards = new LabRewards();
            Runtime.Services.Set<IRewardGranter>(_rewards);
        }
        else
        {
            // A counter that an earlier lab scene put into the runtime's services is picked up
            // again, so its count carries on; any other granter gives null here.
            _rewards = Runtime.Services.Find<IRewardGranter>() as LabRewards;
        }
    }

    public override void OnStarted()
    {
        if (Demo)
        {
            StartRoutine(Tour());
        }
    }

    public override void OnFrame()
    {
        if (_input is not null)
        {
            if (_input.GetKeyDown(Key.I))
            {
                Interstitial();
            }
            else if (_input.GetKeyDown(Key.R))
            {
                Rewarded();
            }
            else if (_input.GetKeyDown(Key.B))
            {
                Banner();
            }
            else if (_input.GetKeyDown(Key.H))
            {
                AdsManager.instance?.HideBanner();
            }
            else if (_input.GetKeyDown(Key.S))
            {
                AdsManager.instance?.ShowPrimaryBannerAd();
            }
        }

        UpdateStatus();
    }

    public void Interstitial() => AdsManager.instance?.ShowInterstitial();

    public void Rewarded()
    {
        var ads = AdsManager.instance;
        if (ads is not null)
        {
            // Set before showing, because AdsManager.Givereward reads rewardIndex when the reward
            // is granted, not when the video starts.
            ads.rewardIndex = 1;
            ads.ShowRewardedVideo();
        }
    }

    public void Banner() => AdsManager.instance?.ShowBanner(AdPosition.Top);

    /// <summary>
    /// The waits add up from the start: banner at 0.5 s, interstitial at 3, close at 8, rewarded at
    /// 9, close at 20.5. Each close acts on whatever ad the overlay shows then, and does nothing if
    /// there is none.
    /// </summary>
    private IEnumerator<Wait> Tour()
    {
        yield return Wait.RealSeconds(0.5);
        Banner();
        yield return Wait.RealSeconds(2.5);
        Interstitial();
        yield return Wait.RealSeconds(5);
        Runtime.Services.Find<TestAdOverlay>()?.ShownAd?.Close();
        yield return Wait.RealSeconds(1);
        Rewarded();
        yield return Wait.RealSeconds(11.5);
        Runtime.Services.Find<TestAdOverlay>()?.ShownAd?.Close();
    }

    private void UpdateStatus()
    {
        var ads = AdsManager.instance;
        var music = BgMusic.Instance?.audioSource;
        var paused = Engine.Audio.AudioSystem.Of(Runtime).ListenerPaused;
        var granted = _rewards?.Count ?? 0;
        // Packs everything the text shows into one number, so the string is built and logged only
        // on a change. Bits 0 to 4 are flags and the reward count starts at bit 5: secondary
        // ready, audio paused and 2 rewards give 1 + 16 + 64 = 81. A value added to the text needs
        // its own bits here, or its changes will not show.
        var key = ((ads?.isSecondaryAdReady ?? false) ? 1 : 0)
            | ((ads?.interstitial?.IsLoaded() ?? false) ? 2 : 0)
            | ((ads?.rewardedAd?.IsLoaded() ?? false) ? 4 : 0)
            | ((music?.Mute ?? false) ? 8 : 0)
            | (paused ? 16 : 0)
            | (granted << 5);
        if (key == _statusKey)
        {
            return;
        }

        _statusKey = key;
        // Missing music reads as "playing", since only a muted source gives "muted".
        _lastStatus = $"secondary ready: {YesNo(ads?.isSecondaryAdReady)}   primary interstitial: {YesNo(ads?.interstitial?.IsLoaded())}   " +
            $"primary rewarded: {YesNo(ads?.rewardedAd?.IsLoaded())}\nmusic: {(music?.Mute == true ? "muted" : "playing")}   " +
            $"audio pause: {(paused ? "on" : "off")}   rewards granted: {granted}";
        if (Status is not null)
        {
            Status.Value = _lastStatus;
        }

        Log.Info("ads lab: " + _lastStatus.Replace('\n', ' '));
    }

    private static string YesNo(bool? value) => value == true ? "yes" : "no";

    private static void Build(SceneBuildContext ctx, bool demo)
    {
        var theme = Theme.Default;
        var canvas = Ui.Canvas("AdsLabCanvas");
        var root = canvas.GameObject;
        Ui.Image(root, "Background", Sprite.Gradient(Color.FromHex("#8CC8F5"), Color.FromHex("#3F86D8")), catchesPointer: false).FullScreen();
        Ui.Label(root, "Title", "AD LAB", theme.TitleSize, theme.TextLight, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(800, 70)).Shadow = true;
        // The script is attached before the buttons because they bind its methods. Its Status is
        // set further down, which UpdateStatus allows for by checking for null.
        var lab = root.AddScript(new AdsLab { Demo = demo });
        var row = Ui.Group(root, "Buttons").Center(new Vector2(1200, 90), new Vector2(0, 0));
        Ui.Button(row.GameObject, "Interstitial", "INTERSTITIAL", theme.Blue, Icon.Play, lab.Interstitial).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(280, theme.ButtonHeight));
        Ui.Button(row.GameObject, "Rewarded", "REWARDED", theme.Gold, Icon.Video, lab.Rewarded).Place(new Vector2(0.34f, 0.5f), Vector2.Zero, new Vector2(260, theme.ButtonHeight));
        Ui.Button(row.GameObject, "Banner", "BANNER", theme.Green, Icon.ArrowUp, lab.Banner).Place(new Vector2(0.66f, 0.5f), Vector2.Zero, new Vector2(240, theme.ButtonHeight));
        // The manager is looked up when the button is pressed, so it need not exist while the
        // scene is built.
        Ui.Button(row.GameObject, "HideBanner", "HIDE", theme.Red, Icon.Close, () => AdsManager.instance?.HideBanner()).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(200, theme.ButtonHeight));
        var status = Ui.Label(root, "Status", "", theme.SmallSize + 2, theme.TextLight)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 70));
        status.ShrinkToFit = false;
        status.Wrap = true;
        lab.Status = status;
        Ui.Label(root, "Keys", "keys: I interstitial   R rewarded   B banner   H hide banner   S show banner   Esc closes an ad", theme.SmallSize, theme.TextLight)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1200, 30));
        ctx.Add(root);
    }

    /// <summary>Counts the rewards a watched video would pay, for the lab's status line.</summary>
    private sealed class LabRewards : IRewardGranter
    {
        public int Count { get; private set; }

        /// <summary>
        /// Every grant counts as one, whatever the index.
        /// </summary>
        public void Givereward(int rewardIndex) => Count++;
    }
}
