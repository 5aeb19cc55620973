using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Device;
using Curbside.Engine.Loading;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Level;
using Curbside.Game.Promo;
using Curbside.Game.Replay;
using Curbside.Game.Settings;
using Curbside.Game.State;
using Curbside.Vehicles;
using Curbside.Vehicles.Cameras;
using Curbside.Vehicles.Controls;
using Curbside.Vehicles.Dashboard;


namespace Curbside.Game.Scenes;

/// <summary>
/// The level scene "CityScene", built as an editor would author it: the surviving players (ads, music, sounds), the
/// loading screen, the city, the chase camera, the in-play interface, the parking banner, the crash warning, the
/// complete, fail and pause panels, and the level manager with every field filled and every button bound.
/// </summary>
/// <remarks>
/// What it is built from (levels, cars, city) is <see cref="CitySceneContent.For"/>. The interface takes its look from
/// <see cref="Theme"/>: translucent dark pills for the read-outs, white cards over a dimmed scene for the panels.
/// </remarks>
public static class CityScene
{
    public const string Name = GameManager.LevelSceneName;
    public const int BuildIndex = 2;

    /// <summary>Reward kind of the double-reward offer (the level's reward once more).</summary>
    public const int DoubleRewardKind = 4;

    /// <summary>Reward kind of the skip-level offer.</summary>
    public const int SkipLevelKind = 5;

    /// <summary>The city's object, spelled as the level manager's field is.</summary>
    public const string CityObjectName = "CityEnvirment";

    /// <summary>Top of the read-outs in the middle of the top edge: clear of the 80-unit ad banner centred there.</summary>
    private const float HudBelowBanner = 90;

    private const int HudSortOrder = 10;
    private const int PanelSortOrder = 20;
    private const int KeyboardSortOrder = 900;

    public static SceneDefinition Definition() => new(Name, BuildIndex, Build);

    /// <summary>
    /// Built in steps (the level's place, then its interface, then its panels and manager), so a loading screen, or
    /// the splash at start-up, keeps moving between them.
    /// </summary>
    private static IEnumerable<float> Build(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var theme = Theme.Default;
        var content = CitySceneContent.For(runtime);
        VehicleHooks.Install(runtime);
        VehicleSystem.For(runtime).MobileControls = DeviceInfo.Of(runtime).IsHandheld;

        ctx.Add(LoadingScreen.Create(theme: theme));

        // The level's surroundings (its place) are authored switched off; building the level shows them.
        var city = ctx.Add(content.EnvironmentFor(GameManager.ClampLevelIndex(GameProgress.Of(runtime).LevelReached, content.Slots.Count)));
        city.SetActive(false);
        yield return 0.4f;

        var cameraObject = ctx.Create("Main Camera");
        cameraObject.AddScript(new Camera { FieldOfView = 55f, NearClip = 0.2f, FarClip = 420f });
        // From above, the read-outs (and the menu's ad banner) along the top and the dashboard along the bottom cover
        // the picture's edges: the spot and the car are framed in the clear middle.
        var chase = cameraObject.AddScript(new ChaseCamera { TopCarAt = 0.45f, TopGoalAt = 0.25f, TopMaxHeight = 64f });
        cameraObject.Transform.Position = new Vector3(0f, 6f, -12f);

        var flow = new LevelFlow();
        var levelHud = new LevelHud();
        var gm = new GameManager
        {
            Flow = flow,
            Hud = levelHud,
            chaseCamera = chase,
            ParkingLevels = [.. content.LevelTemplates],
            Car = [.. content.Cars],
            CityEnvirment = city,
            ControlGreenImage = theme.ButtonSprite(theme.Green, radius: 18),
            ControlBlackImage = new Sprite { Name = "control off", Kind = SpriteKind.Rounded, Color = theme.HudPill, CornerRadius = 18 },
        };

        var views = cameraObject.AddScript(new CameraViews { Camera = chase });
        var hud = BuildHud(ctx, gm, theme, content.Slots.Count, views, out var pause, out var reset, out var view);
        var aids = BuildParkingAids(ctx, gm, hud, theme);
        yield return 0.7f;

        var panels = Ui.Canvas("PanelsCanvas", PanelSortOrder);
        ctx.Add(panels.GameObject);
        panels.GameObject.AddScript(new ClearOfTopBanner { Dialogs = panels });
        BuildParkingBanner(panels.GameObject, gm, theme);
        BuildWarning(panels.GameObject, gm, theme);
        var next = BuildCompletePanel(panels.GameObject, gm, theme);
        var retry = BuildFailPanel(panels.GameObject, gm, theme);
        var resume = BuildPausePanel(panels.GameObject, gm, theme, out var settingsButton, out var howToButton);
        yield return 0.72f;

        // The settings panel, with its six pages, is the heaviest part of the interface: a step of its own.
        var settings = BuildSettings(panels.GameObject, runtime, gm, theme);
        yield return 0.74f;
        settingsButton.Clicked += () => settings.Root.SetActive(true);
        howToButton.Clicked += () => settings.HowToPlay.SetActive(true);
        _ = hud;

        flow.Manager = gm;
        levelHud.Manager = gm;
        var manager = ctx.Create("GameManager");
        manager.AddScript(gm);
        manager.AddScript(flow);
        manager.AddScript(levelHud);
        aids.Sensors!.Beeper = manager.AddScript(new Engine.Audio.AudioSource { Volume = 0.55f });
        manager.AddScript(aids.Sensors);
        manager.AddScript(aids);
        var keysCanvas = Ui.Canvas("KeyboardCanvas", KeyboardSortOrder);
        ctx.Add(keysCanvas.GameObject);
        var navigator = Ui.Add(keysCanvas.GameObject, "KeyboardNavigator", new KeyboardNavigator());
        manager.AddScript(new LevelKeyboard { Manager = gm, Pause = pause, Reset = reset, View = view, Resume = resume, Next = next, Retry = retry, Overlays = [settings.Root, settings.HowToPlay], Navigator = navigator });
        // The level and its car, each a step of its own: the frame that shows the level only places them.
        foreach (var progress in gm.PrepareLevel(runtime, 0.75f, 0.95f))
        {
            yield return progress;
        }

        var options = runtime.Services.Find<LaunchOptions>();
        var replaying = Replays.Find(runtime)?.Pending is not null;
        if (replaying)
        {
            // This copy of the level replays the last park: the replay's own interface and camera, and nobody driving.
            ReplayOverlay.Build(ctx, gm, chase, theme);
        }

        if (options?.Review is { } review && ReplayReview.States.Contains(review))
        {
            // A look at a replay or a ghost: it parks the level itself first, and it stays through the replay.
            ctx.Create("Review").AddScript(new ReplayReview { State = review });
        }
        else if (!replaying && options?.Autopilot == true)
        {
            ctx.Create("Autopilot").AddScript(new AutopilotDemo());
        }
        else if (!replaying && options?.Review is { } levelReview)
        {
            ctx.Create("Review").AddScript(new LevelReview { State = levelReview });
        }
    }

    /// <summary>The in-play interface: read-outs along the top, the control choice, and the driving controls below.</summary>
    private static Canvas BuildHud(SceneBuildContext ctx, GameManager gm, Theme theme, int levelCount, CameraViews views, out Button pause, out Button reset, out Button view)
    {
        var canvas = Ui.Canvas("GameplayCanvas", HudSortOrder);

        // The read-outs and driving controls are laid out edge to edge for the reference screen: a larger interface
        // scale may not crowd them into less room than that (the panels above scale in full).
        canvas.MinimumReferenceArea = canvas.ReferenceSize;
        ctx.Add(canvas.GameObject);
        var top = Ui.Group(canvas.GameObject, "Hud").Fill();
        var controls = Ui.Group(canvas.GameObject, "DrivingControls").Fill();
        gm.GameplayCanvas = [top.GameObject, controls.GameObject];

        // Top left: pause, coins and which level this is.
        pause = Ui.IconButton(top.GameObject, "PauseButton", Icon.Pause, theme.Blue, 72, Click(gm.PauseButton), theme)
            .Place(new Vector2(0, 0), new Vector2(20, 16), new Vector2(72, 72));
        var badge = Pill(top.GameObject, "LevelPill", theme).Place(new Vector2(0, 0), new Vector2(106, 20), new Vector2(250, 64));
        var badgeText = Ui.Label(badge.GameObject, "Text", "", theme.SmallSize + 4, theme.TextLight, bold: true);
        badgeText.Fill(8);
        badgeText.Shadow = true;
        badge.GameObject.AddScript(new LevelBadge { Label = badgeText, LevelCount = levelCount });

        // The balance, once there is one to show ("#,#" writes nothing for 0).
        var coins = Pill(top.GameObject, "CoinPill", theme).Place(new Vector2(0, 0), new Vector2(20, 98), new Vector2(220, 56));
        Ui.Icon(coins.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        gm.GamePlayScoreText = PillText(coins.GameObject, "Coins", theme, 26);
        top.GameObject.AddScript(new HideWhenEmpty { Source = gm.GamePlayScoreText, Target = coins.GameObject });

        // Top middle: the countdown and the hits left (medium and hard mode only), under the ad banner that the menu
        // puts along the top edge and that stays there through the level (a strip 80 high).
        var timer = Pill(top.GameObject, "timerPanel", theme).Place(new Vector2(0.5f, 0), new Vector2(-108, HudBelowBanner), new Vector2(200, 64));
        Ui.Icon(timer.GameObject, "Clock", Icon.Clock, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(38, 38));
        gm.timerPanel = timer.GameObject;
        gm.TimeText = PillText(timer.GameObject, "TimeText", theme, 24);
        var health = Pill(top.GameObject, "HealthPanel", theme).Place(new Vector2(0.5f, 0), new Vector2(108, HudBelowBanner), new Vector2(200, 64));
        Ui.Icon(health.GameObject, "Heart", Icon.Heart, Color.FromHex("#FF6F61")).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(38, 38));
        gm.HealthPanel = health.GameObject;
        gm.HitText = PillText(health.GameObject, "HitText", theme, 24);

        // Top middle in easy mode, where the countdown would be: a planned way into the spot, painted on the ground.
        var showMe = Ui.Button(top.GameObject, "ShowMeButton", "SHOW ME", Color.FromHex("#13A8B8"), GameIcons.Route, null, theme)
            .Place(new Vector2(0.5f, 0), new Vector2(0, HudBelowBanner), new Vector2(236, 64));
        Shrink(showMe, 24);
        var showMeScript = showMe.GameObject.AddScript(new ShowMe { Manager = gm, Button = showMe, Label = showMe.GameObject.Transform.Find("Text")!.GameObject.GetScript<Text>()! });
        showMe.Clicked += Click(showMeScript.Press);
        gm.ShowMeButton = showMe.GameObject;

        // Top right: the control kinds with their check marks, and putting the car back on its wheels.
        var kinds = Ui.Group(top.GameObject, "ControlKinds").Place(new Vector2(1, 0), new Vector2(-20, 16), new Vector2(252, 76));
        gm.ArrowBotton = ControlKind(kinds.GameObject, "ArrowBotton", Icon.ArrowRight, 0, gm, theme, out var arrowMark).GameObject;
        gm.SteeringBotton = ControlKind(kinds.GameObject, "SteeringBotton", VehicleIcons.SteeringWheel, 1, gm, theme, out var wheelMark).GameObject;
        gm.TiltBotton = ControlKind(kinds.GameObject, "TiltBotton", VehicleIcons.TiltPhone, 2, gm, theme, out var tiltMark).GameObject;
        gm.ControlCheckBox = [arrowMark, wheelMark, tiltMark];

        // The styles are of the on-screen controls: a desktop, which shows none, has nothing to choose, and the buttons
        // below them move up.
        var handheld = DeviceInfo.Of(ctx.Runtime).IsHandheld;
        kinds.GameObject.SetActive(handheld);
        var row = handheld ? 104 : 16;
        reset = Ui.Button(top.GameObject, "ResetCarButton", "RESET", theme.Orange, Icon.Restart, Click(gm.ResetCar), theme)
            .Place(new Vector2(1, 0), new Vector2(-20, row), new Vector2(170, 56));
        Shrink(reset, 24);

        // The camera view: the button names the view it is in; a press (or C) goes on to the next.
        view = Ui.Button(top.GameObject, "ViewButton", "CHASE", theme.Blue, Icon.Video, Click(views.NextView), theme)
            .Place(new Vector2(1, 0), new Vector2(-204, row), new Vector2(170, 56));
        Shrink(view, 24);
        views.Label = view.GameObject.Transform.Find("Text")?.GameObject.GetScript<Text>();

        // Bottom: the vehicle package's on-screen controls, one layout per hand, and the dashboard with the lever.
        gm.RightHandControl = DrivingControls.Build(controls.GameObject, DrivingLayout.RightHand, theme).GameObject;
        gm.LeftHandControl = DrivingControls.Build(controls.GameObject, DrivingLayout.LeftHand, theme).GameObject;
        var dashboard = DashboardBuilder.Build(controls.GameObject, withLever: true, theme);
        (gm.D, gm.P, gm.R) = (GearLetter(dashboard.DriveLabel), GearLetter(dashboard.ParkLabel), GearLetter(dashboard.ReverseLabel));

        // The car starts in drive and a lever that starts there changes nothing, so drive is authored lit.
        gm.D.Color = GameManager.LetterOn;
        return canvas;
    }

    /// <summary>
    /// The parking aids: the marker for an off-screen spot and the sensors' bars in the in-play read-outs (so they go
    /// with them when the level ends), and the guide lines on the ground.
    /// </summary>
    private static ParkingAids BuildParkingAids(SceneBuildContext ctx, GameManager gm, Canvas hud, Theme theme)
    {
        var top = hud.GameObject.Transform.Find("Hud")!.GameObject;
        var marker = Ui.Add(top, "SpotMarker", new SpotMarker()).Fill();
        var badge = Ui.Image(marker.GameObject, "Badge", new Sprite { Name = "spot badge", Kind = SpriteKind.Circle, Color = Color.FromHex("#FFD21F"), ShadowSize = 8, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(0, 0), Vector2.Zero, new Vector2(64, 64));
        badge.Pivot = new Vector2(0.5f, 0.5f);
        Ui.Label(badge.GameObject, "Letter", "P", theme.HeadingSize - 4, theme.TextDark, bold: true).Fill();
        var distance = Pill(badge.GameObject, "DistancePill", theme).Place(new Vector2(0.5f, 1f), new Vector2(0, 38), new Vector2(104, 36));
        marker.Badge = badge;
        marker.DistanceText = Ui.Label(distance.GameObject, "Distance", "", theme.SmallSize + 2, theme.TextLight, bold: true);
        marker.DistanceText.Fill();
        badge.GameObject.SetActive(false);

        var bars = Ui.Add(top, "SensorBars", new SensorBars()).Place(new Vector2(0.5f, 1f), new Vector2(0, -146), new Vector2(250, 56));
        bars.GapText = Ui.Label(bars.GameObject, "Gap", "", theme.HudSize - 4, theme.TextLight, bold: true, align: TextAlign.Right)
            .Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(110, 40));
        bars.GameObject.SetActive(false);

        var lines = ctx.Create("GuideLines").AddScript(new GuideLines());
        return new ParkingAids { Manager = gm, Marker = marker, Lines = lines, Sensors = new ParkingSensors { Bars = bars } };
    }

    /// <summary>One control-kind button: its picture shows whether it is chosen, a check mark in its corner too.</summary>
    private static Button ControlKind(GameObject parent, string name, Icon icon, int kind, GameManager gm, Theme theme, out GameObject mark)
    {
        var b = Ui.Add(parent, name, new Button { Sprite = gm.ControlBlackImage })
            .Place(new Vector2(kind * 0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        b.Clicked += () =>
        {
            PlayClick();
            gm.Control(kind);
        };
        Ui.Icon(b.GameObject, "Icon", icon, theme.TextLight).Fill(16);
        var check = Ui.Image(b.GameObject, "ControlCheckBox", Sprite.Circle(Color.White), catchesPointer: false)
            .Place(new Vector2(1, 0), new Vector2(8, -8), new Vector2(30, 30));
        Ui.Icon(check.GameObject, "Check", Icon.Check, theme.Green).Fill(5);
        mark = check.GameObject;
        mark.SetActive(false);
        return b;
    }

    /// <summary>
    /// A gear letter of the level manager: a badge under the dashboard's own label, which becomes its text. The
    /// badge is white, so the manager's tint shows it white or green.
    /// </summary>
    private static Image GearLetter(Text? label)
    {
        ArgumentNullException.ThrowIfNull(label, nameof(label));
        var dash = label.GameObject.Transform.Parent!.GameObject;
        var badge = Ui.Image(dash, label.GameObject.Name, Sprite.Rounded(new Color(1f, 1f, 1f, 0.92f), 8), catchesPointer: false);
        badge.Place(label.AnchorMin, label.Position, new Vector2(38, 28));
        label.GameObject.Name = "Letter";
        label.GameObject.Transform.SetParent(badge.GameObject.Transform);
        label.Fill();
        label.FontSize = 20;
        label.Color = Theme.Default.TextDark;
        return badge;
    }

    /// <summary>The banner that celebrates a park; the end of its entrance carries the pass flow on.</summary>
    private static void BuildParkingBanner(GameObject parent, GameManager gm, Theme theme)
    {
        var banner = Ui.Image(parent, "ParkingAlertImage", new Sprite
        {
            Name = "parked banner",
            Kind = SpriteKind.Gradient,
            Color = Color.FromHex("#4ED879"),
            Color2 = theme.Green,
            CornerRadius = 26,
            Lip = 6,
            LipColor = theme.Green.Scale(0.7f),
            ShadowSize = 18,
            ShadowColor = theme.Shadow,
            Gloss = 0.2f,
        }, catchesPointer: false).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(480, 110));
        var badge = Ui.Image(banner.GameObject, "Badge", Sprite.Circle(Color.White), catchesPointer: false).Place(new Vector2(0, 0.5f), new Vector2(22, -3), new Vector2(72, 72));
        Ui.Icon(badge.GameObject, "Check", Icon.Check, theme.Green).Fill(12);
        var text = Ui.Label(banner.GameObject, "Text", "PARKED!", theme.TitleSize, theme.TextLight, bold: true);
        text.Fill();
        text.Position = new Vector2(44, -4);
        text.Size = new Vector2(-120, -10);
        text.Shadow = true;

        var animator = banner.GameObject.AddScript(new Animator { UnscaledTime = true });
        animator.Add(new AnimationState("Parking Alert", 1.4f)
            .Curve(AnimatedProperty.Alpha, new AnimationCurve((0f, 0f), (0.15f, 1f)))
            .Curve(AnimatedProperty.Scale, new AnimationCurve((0f, 0.5f), (0.2f, 1.12f), (0.34f, 0.96f), (0.46f, 1f), (0.9f, 1f), (1.05f, 1.05f), (1.2f, 1f))));
        var relay = banner.GameObject.AddScript(new ParkingAlertEvent());
        animator.StateEnded += _ => relay.ParkingEnd();
        banner.GameObject.AddScript(new PlayOnEnable { State = "Parking Alert" });
        gm.ParkingAlertImage = banner.GameObject;
        banner.GameObject.SetActive(false);
    }

    /// <summary>The warning that flashes on a hard crash and hides itself when its animation ends.</summary>
    private static void BuildWarning(GameObject parent, GameManager gm, Theme theme)
    {
        var warning = Ui.Image(parent, "WarningImagePanel", new Sprite
        {
            Name = "warning",
            Kind = SpriteKind.Gradient,
            Color = Color.FromHex("#FF6B5A"),
            Color2 = theme.Red,
            CornerRadius = 22,
            ShadowSize = 16,
            ShadowColor = theme.Shadow,
            Lip = 5,
            LipColor = theme.Red.Scale(0.7f),
        }, catchesPointer: false).Place(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(380, 80));
        Ui.Icon(warning.GameObject, "Icon", GameIcons.Car, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(20, -2), new Vector2(48, 48));
        var text = Ui.Label(warning.GameObject, "Text", "CAREFUL!", theme.ButtonTextSize + 4, theme.TextLight, bold: true);
        text.Fill();
        text.Position = new Vector2(26, -3);
        text.Shadow = true;
        var animator = warning.GameObject.AddScript(new Animator());
        animator.Add(AnimationPresets.WarningImage());
        var auto = warning.GameObject.AddScript(new AutoDisable { isWarningImage = true });
        animator.StateEnded += _ => auto.Deactivate();
        gm.WarningImagePanel = auto;
        warning.GameObject.SetActive(false);
    }

    private static Button BuildCompletePanel(GameObject parent, GameManager gm, Theme theme)
    {
        var p = Panel(parent, "LevelCompletePanel", LevelCompleteLook.ParkedTitle, new Vector2(680, 612), theme.Green, theme);
        gm.LevelCompletePanel = p.GameObject;
        PromoWidgets.BesideCard(p.Card, PromoScreens.LevelEnd, theme);
        var body = p.Body.GameObject;
        HeroIcon(p, GameIcons.Trophy, theme.Gold, theme);
        var message = Message(body, LevelCompleteLook.ParkedMessage, theme);
        gm.LevelCompletetextview = PlayerName(body, theme);
        gm.ParkTimes = ParkTimes(body, theme);

        // The reward and the balance side by side in a light well.
        var well = Ui.Image(body, "Amounts", theme.InsetSprite(20), catchesPointer: false).Place(new Vector2(0.5f, 0), new Vector2(0, 158), new Vector2(632, 112));
        var reward = Ui.Group(well.GameObject, "Reward").Place(new Vector2(0, 0), Vector2.Zero, new Vector2(316, 112));
        Caption(reward.GameObject, "REWARD", theme);
        gm.LevelCompleteRewardText = Amount(reward.GameObject, "LevelCompleteRewardText", theme, prefix: true);
        var divider = Ui.Image(well.GameObject, "Divider", Sprite.Solid(theme.Track), catchesPointer: false).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2, 72));
        var balance = Ui.Group(well.GameObject, "Balance").Place(new Vector2(1, 0), Vector2.Zero, new Vector2(316, 112));
        p.GameObject.AddScript(new LevelCompleteLook { Manager = gm, Title = p.Title, Message = message, RewardText = gm.LevelCompleteRewardText, RewardColumn = reward.GameObject, Divider = divider.GameObject, Balance = balance });
        var coinsCaption = Caption(balance.GameObject, "COINS", theme);
        gm.LevelCompleteScoreText = Amount(balance.GameObject, "LevelCompleteScoreText", theme, prefix: false);
        well.GameObject.AddScript(new EmptyCaption { Source = gm.LevelCompleteScoreText, Caption = coinsCaption, Normal = "COINS", Empty = "NO COINS YET" });

        // Double reward: the word over the total it would bring.
        var doubleButton = Ui.Button(body, "DoubleRewardButton", "", theme.Gold, Icon.Video, Click(() => gm.WatchRewardedAd(DoubleRewardKind)), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 292), new Vector2(304, 80));
        var icon = doubleButton.GameObject.Transform.Find("Icon")!.GameObject.GetScript<Image>()!;
        icon.Place(new Vector2(0, 0.5f), new Vector2(22, -3), new Vector2(44, 44));
        Ui.Label(doubleButton.GameObject, "Text", "DOUBLE REWARD", theme.SmallSize, theme.TextLight.WithAlpha(0.92f), bold: true)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(28, -19), new Vector2(220, 24)).Shadow = true;
        var amountRow = Ui.Group(doubleButton.GameObject, "Amount").Place(new Vector2(0.5f, 0.5f), new Vector2(28, 9), new Vector2(220, 36));
        Ui.Icon(amountRow.GameObject, "Coin", GameIcons.Coin, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(30, 30));
        gm.LevelCompleteDoubleScoreText = Ui.Label(amountRow.GameObject, "LevelCompleteDoubleScoreText", "", theme.ButtonTextSize, theme.TextLight, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(68, -1), new Vector2(150, 36));
        gm.LevelCompleteDoubleScoreText.Shadow = true;
        gm.DoubleRewardButton = doubleButton.GameObject;
        var next = Ui.Button(body, "NextButton", "NEXT", theme.Green, Icon.Play, Click(gm.NextButton), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 292), new Vector2(304, 80));

        // The last row: watch the park again, play the level again, or leave.
        var replay = Ui.Button(body, "ReplayButton", "REPLAY", theme.Purple, Icon.Replay, Click(gm.ReplayLastPark), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 388), new Vector2(200, 64));
        Shrink(replay, 24);
        gm.ReplayButton = replay.GameObject;
        var restart = Ui.Button(body, "RestartButton", "RESTART", theme.Blue, Icon.Restart, Click(gm.RestartButton), theme)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 388), new Vector2(200, 64));
        Shrink(restart, 24);
        var menu = Ui.Button(body, "MainMenuButton", "MENU", theme.Red, Icon.Home, Click(gm.MainMenuButton), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 388), new Vector2(200, 64));
        Shrink(menu, 24);

        // A button not on offer (the double reward once taken, the replay of a skipped level) leaves no hole.
        p.GameObject.AddScript(new ButtonRow { Buttons = [doubleButton, next], RowWidth = 632, Gap = 24 });
        p.GameObject.AddScript(new ButtonRow { Buttons = [replay, restart, menu], RowWidth = 632, Gap = 16 });

        // Without a park (a skip) there are no times to show, and the rest closes up under the message.
        p.GameObject.AddScript(new CloseUpWhenHidden { Row = gm.ParkTimes.GameObject, Below = [well, doubleButton, next, replay, restart, menu], Card = p.Card, Room = 62 });
        p.GameObject.SetActive(false);
        return next;
    }

    /// <summary>The park's time against the best, in a light pill under the panel's message.</summary>
    private static ParkTimeRow ParkTimes(GameObject body, Theme theme)
    {
        var row = Ui.Image(body, "ParkTimes", theme.InsetSprite(25), catchesPointer: false).Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(632, 50));
        Ui.Icon(row.GameObject, "Clock", Icon.Clock, theme.TextMuted).Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(30, 30));
        var time = Ui.Label(row.GameObject, "ParkTime", "", theme.ButtonTextSize, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(56, -1), new Vector2(200, 40));
        var best = Ui.Label(row.GameObject, "BestTime", "", theme.SmallSize + 2, theme.TextMuted, bold: true, align: TextAlign.Right)
            .Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(340, 30));
        var badge = Ui.Image(row.GameObject, "NewBest", Sprite.Rounded(theme.Gold, 999), catchesPointer: false).Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(168, 38));
        Ui.Icon(badge.GameObject, "Star", Icon.Star, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(10, -1), new Vector2(26, 26));
        var badgeText = Ui.Label(badge.GameObject, "Text", "NEW BEST!", theme.SmallSize + 2, theme.TextLight, bold: true);
        badgeText.Fill();
        badgeText.Position = new Vector2(14, -1);
        badgeText.Size = new Vector2(-44, -6);
        badgeText.Shadow = true;
        var script = row.GameObject.AddScript(new ParkTimeRow { TimeText = time, BestText = best, NewBestBadge = badge.GameObject });
        row.GameObject.SetActive(false);
        return script;
    }

    private static Button BuildFailPanel(GameObject parent, GameManager gm, Theme theme)
    {
        var p = Panel(parent, "LevelFailPanel", "LEVEL FAILED", new Vector2(640, 520), theme.Red, theme);
        gm.LevelFailPanel = p.GameObject;
        PromoWidgets.BesideCard(p.Card, PromoScreens.LevelEnd, theme);
        var body = p.Body.GameObject;
        HeroIcon(p, GameIcons.Car, theme.Red, theme);
        var reason = Message(body, FailReason.TimeIsUp, theme);
        p.GameObject.AddScript(new FailReason { Manager = gm, Label = reason });
        gm.LevelFailtextview = PlayerName(body, theme);
        gm.LevelFailScoreText = BalanceWell(body, "LevelFailScoreText", theme);
        var retry = Ui.Button(body, "RestartButton", "RETRY", theme.Green, Icon.Restart, Click(gm.RestartButton), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 200), new Vector2(286, 76));
        Ui.Button(body, "MainMenuButton", "MENU", theme.Red, Icon.Home, Click(gm.MainMenuButton), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 200), new Vector2(286, 76));
        var skip = Ui.Button(body, "SkipLevelButton", "SKIP LEVEL", theme.Gold, Icon.Video, Click(() => gm.WatchRewardedAd(SkipLevelKind)), theme)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 292), new Vector2(592, 72));
        gm.SkipLevelButton = skip.GameObject;
        p.GameObject.AddScript(new CardFit { Card = p.Card, Optional = skip.GameObject, HeightWith = 520, HeightWithout = 430 });
        p.GameObject.SetActive(false);
        return retry;
    }

    private static Button BuildPausePanel(GameObject parent, GameManager gm, Theme theme, out Button settings, out Button howToPlay)
    {
        var p = Panel(parent, "GamePausepanel", "PAUSED", new Vector2(640, 600), theme.Blue, theme);
        gm.GamePausepanel = p.GameObject;
        var body = p.Body.GameObject;
        HeroIcon(p, Icon.Pause, theme.Blue, theme);
        var level = Message(body, "", theme);
        p.GameObject.AddScript(new LevelBadge { Label = level, LevelCount = gm.ParkingLevels.Count });
        gm.LevelPausetextview = PlayerName(body, theme);
        gm.LevelPauseScoreText = BalanceWell(body, "LevelPauseScoreText", theme);
        var resume = Ui.Button(body, "ResumeButton", "RESUME", theme.Green, Icon.Play, Click(gm.ResumeButton), theme)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(592, 76));
        Ui.Button(body, "RestartButton", "RESTART", theme.Blue, Icon.Restart, Click(gm.RestartButton), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 292), new Vector2(286, 64));
        Ui.Button(body, "MainMenuButton", "MENU", theme.Red, Icon.Home, Click(gm.MainMenuButton), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 292), new Vector2(286, 64));

        // The settings and "How to play" open over the panel (the level stays paused under them).
        settings = Ui.Button(body, "SettingButton", "SETTINGS", theme.Dark, Icon.Gear, Click(() => { }), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 372), new Vector2(286, 64));
        howToPlay = Ui.Button(body, "HowToPlayButton", "HOW TO PLAY", theme.Purple, Icon.Help, Click(() => { }), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 372), new Vector2(286, 64));
        SettingsPages.SetLabelSize(settings, theme.ButtonTextSize - 4);
        SettingsPages.SetLabelSize(howToPlay, theme.ButtonTextSize - 6);
        p.GameObject.SetActive(false);
        return resume;
    }

    /// <summary>
    /// The settings panel over the pause panel, the same as the menu's. Its choices of the saved state do what the
    /// level does with them: music on or off at once; sound effects on or off as saved, heard from the next start of a
    /// level or menu (a paused level is silent anyway); the control kind through the level's own handler, and the
    /// hand side shown at once.
    /// </summary>
    private static SettingsPanelParts BuildSettings(GameObject parent, Runtime runtime, GameManager gm, Theme theme)
    {
        SettingsPanelParts? parts = null;
        var hooks = new SettingsPanelHooks
        {
            Music = on =>
            {
                var prefs = State.Preferences.Of(runtime);
                prefs.Music = on;
                if (Audio.BgMusic.Of(runtime)?.audioSource is { } music)
                {
                    music.Mute = !on;
                }
            },
            Sound = on => State.Preferences.Of(runtime).Sound = on,
            Control = gm.Control,
            Hand = side =>
            {
                State.Preferences.Of(runtime).HandControl = side;
                gm.HandControl();
            },
            Close = () => parts?.Root.SetActive(false),
        };
        parts = SettingsPanel.Build(parent, PlayerSettings.Of(runtime), hooks, theme);
        return parts;
    }

    private static PanelParts Panel(GameObject parent, string name, string title, Vector2 size, Color color, Theme theme) =>
        PanelBuilder.Modal(parent, name, title, size, color, theme);

    private static void HeroIcon(PanelParts p, Icon icon, Color color, Theme theme) => PanelBuilder.HeroIcon(p, icon, color, theme);

    /// <summary>The panel's line under its emblem.</summary>
    private static Text Message(GameObject body, string text, Theme theme) =>
        Ui.Label(body, "Message", text, theme.ButtonTextSize, theme.TextDark, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(560, 40));

    /// <summary>The player's own text ("InputData"), small under the message; nothing when they typed nothing.</summary>
    private static Text PlayerName(GameObject body, Theme theme) =>
        Ui.Label(body, "PlayerText", "", theme.SmallSize + 2, theme.TextMuted, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(560, 26));

    private static Text BalanceWell(GameObject body, string textName, Theme theme)
    {
        var well = Ui.Image(body, "Balance", theme.InsetSprite(20), catchesPointer: false).Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(592, 84));
        var caption = Ui.Label(well.GameObject, "Caption", "COINS", theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(220, 30));
        Ui.Icon(well.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(44, 44));
        var amount = Ui.Label(well.GameObject, textName, "", theme.HeadingSize, theme.TextDark, bold: true, align: TextAlign.Right)
            .Place(new Vector2(1, 0.5f), new Vector2(-78, -2), new Vector2(300, 52));
        well.GameObject.AddScript(new EmptyCaption { Source = amount, Caption = caption, Normal = "COINS", Empty = "NO COINS YET" });
        return amount;
    }

    private static Text Caption(GameObject parent, string text, Theme theme) =>
        Ui.Label(parent, "Caption", text, theme.SmallSize, theme.TextMuted, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(280, 26));

    /// <summary>A coin amount under a caption: the coin, then the digits (with a "+" before a reward).</summary>
    private static Text Amount(GameObject parent, string name, Theme theme, bool prefix)
    {
        var row = Ui.Group(parent, "Row").Place(new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(290, 52));
        Ui.Icon(row.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44));
        if (prefix)
        {
            Ui.Label(row.GameObject, "Plus", "+", theme.HeadingSize, theme.Green, bold: true).Place(new Vector2(0, 0.5f), new Vector2(56, -2), new Vector2(30, 52));
        }

        var t = Ui.Label(row.GameObject, name, "", theme.HeadingSize, prefix ? theme.Green : theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(prefix ? 86 : 62, -2), new Vector2(prefix ? 200 : 224, 52));
        return t;
    }

    private static Image Pill(GameObject parent, string name, Theme theme) => Ui.Image(parent, name, theme.HudPillSprite(), catchesPointer: false);

    private static Text PillText(GameObject pill, string name, Theme theme, float iconRoom)
    {
        var t = Ui.Label(pill, name, "", theme.HudSize, theme.TextLight, bold: true);
        t.Fill();
        t.Position = new Vector2(iconRoom, 0);
        t.Size = new Vector2(-(iconRoom * 2) - 12, -8);
        t.Shadow = true;
        return t;
    }

    private static void Shrink(Button b, float size)
    {
        var label = b.GameObject.Transform.Find("Text")?.GameObject.GetScript<Text>();
        if (label is not null)
        {
            label.FontSize = size;
        }
    }

    private static Action Click(Action handler) => PanelBuilder.Click(handler);

    private static void PlayClick() => PanelBuilder.PlayClick();

    /// <summary>
    /// Flat ground with the day's light: the city of a scene whose content brings none of its own (tests, and the
    /// game until its city is built).
    /// </summary>
    public static GameObject PlainGround()
    {
        var root = new GameObject(CityObjectName);
        root.AddScript(new SceneLighting());
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddScript(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
        var surface = new GameObject("Asphalt");
        surface.Transform.SetParent(root.Transform);
        surface.AddScript(new MeshRenderer { Mesh = Mesh.Box(new Vector3(400f, 0.1f, 400f), Color.FromHex("#5A6068")), CastShadows = false });
        surface.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        return root;
    }
}
