using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Icons;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.Promo;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Services.Ads;
using Curbside.Vehicles;

namespace Curbside.Composition;

/// <summary>
/// The game's services, composed into a runtime once, in one place and in this order. The engine's own systems come
/// with the runtime itself; everything below is found later with a lookup, never made on first use.
/// </summary>
public static class GameServices
{
    /// <summary>Composes the game into <paramref name="runtime"/> for a run with <paramref name="options"/>.</summary>
    /// <param name="runtime">The run's runtime, its store open.</param>
    /// <param name="options">What the run was asked for.</param>
    /// <param name="directories">Where the run's files are.</param>
    /// <param name="settings">The player's settings file.</param>
    /// <param name="clock">The wall clock of the run; the system clock when omitted.</param>
    public static void AddTo(Runtime runtime, GameOptions options, DataDirectories directories, GameSettings settings, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(directories);
        ArgumentNullException.ThrowIfNull(settings);

        // Short messages for the player over everything; a save that stops working mid-game is told there, once
        // when it starts and once when it is back.
        var toasts = ToastLayer.AddTo(runtime);
        if (runtime.Store is SqliteSavedState store)
        {
            store.WriteFailed += reason => toasts.Show($"Progress is not being saved: {reason}. The game keeps trying.", ToastKind.Warning);
            store.WritesResumed += () => toasts.Show("Progress is being saved again.", ToastKind.Success);
        }

        // Every scene change folds the save's journal into its main file (the level's end does too), off the frame.
        runtime.Scenes.Loaded += _ => runtime.Store.RequestCheckpoint();

        // What the run was asked for, and where its files are.
        runtime.Services.Set<HostOptions>(options);
        runtime.Services.Set(options.Game);
        runtime.Services.Set(directories);
        runtime.Services.Set(settings);

        // The device. Without a window nothing reports a screen, so a headless run lays out and reports the size it
        // was given; the window host replaces both with the real window's once it opens.
        runtime.Services.Set(new DeviceInfo(options.Device) { ScreenWidth = options.Width, ScreenHeight = options.Height });
        InputState.Of(runtime).Backend = new NoInputBackend { ScreenSize = new Vector2(options.Width, options.Height) };

        // Local wall-clock time, for what counts real days (the daily chest) and when notifications are due; tests
        // pass a clock they can move, so everything that reads the time reads the same one.
        clock ??= TimeProvider.System;
        runtime.Services.Set(clock);

        // The phone's platform services as the desktop has them: local notifications, and no tracking authorization;
        // a notification that comes due while the game runs is also told in a toast, whatever scene is open.
        PlatformServices.AddTo(runtime, directories, options.Headless, clock);
        NotificationToasts.AddTo(runtime, toasts);

        // The player's progress and choices (the only code that knows their saved keys), and what the run carries
        // from scene to scene without saving it.
        runtime.Services.Set(new GameProgress(runtime));
        runtime.Services.Set(new Preferences(runtime));
        runtime.Services.Set(new RunState());
        runtime.Services.Set(new DrivingChoices(settings, options.Game.View));

        // The daily chest's days, and what a watched rewarded video pays (coins, garage credit, the chest, the level's
        // double reward and skip), on the store and the live managers of the run.
        runtime.Services.Set(DailyRewardCatalog.Shipped(runtime.Log));
        runtime.Services.Set<IRewardGranter>(new RewardDispatch(runtime));

        // Where the menu's store buttons lead.
        runtime.Services.Set(settings.Section<StoreSettings>(StoreSettings.Section));

        // The last park and its replay, and the best park of every level and mode with its recording (the ghost's),
        // in a file of their own beside the save.
        runtime.Services.Set(new Replays(() => BestRunStore.Open(directories.Data, runtime.Log)));

        // The game's own icons, beside the engine's generic ones (the vehicle package adds its own).
        GameIcons.AddTo(runtime);

        // The vehicle package and what the level scene is built from.
        VehicleSystem.AddTo(runtime);
        runtime.Services.Set(CitySceneContent.Shipped(runtime.Log));

        // The player's settings of settings.json (volumes, window, quality, keys, aids), once every key action is
        // registered: the level's keys join the vehicle package's driving keys first. A window asked for on the
        // command line holds for the run without changing the file.
        foreach (var action in LevelActions.All)
        {
            KeyBindings.Of(runtime).Register(action);
        }

        var player = PlayerSettings.AddTo(runtime, settings);
        player.MsaaFromCommandLine = options.Msaa is not null;
        var window = WindowControl.Find(runtime)!;
        if (options.Fullscreen)
        {
            window.Mode = WindowMode.Borderless;
        }

        if (options.SizeGiven)
        {
            window.WindowedSize = new WindowSize(options.Width, options.Height);
        }

        // The ad networks, vibration and the test-ad overlay.
        var adSettings = settings.Section<AdSettings>(AdServices.SettingsSection);
        AdServices.AddTo(runtime, adSettings, options.Game.Ads, options.Headless, options.Seed);

        // The long-lived players, on objects that survive every scene: music first, so the ad manager finds it to
        // silence around an ad.
        BgMusic.AddTo(runtime);
        ClickSound.AddTo(runtime);
        AdsManager.AddTo(runtime, adSettings);

        // Cross-promotion: the device bridge, the promotion server (the game's own unless --promo-host names another,
        // or none), the banner cache and the surviving banner manager.
        PromoServices.AddTo(runtime, settings.Section<PromoSettings>(PromoSettings.Section), directories, options.Headless, options.Game.PromoHost);
    }
}
