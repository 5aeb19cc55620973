using System.Globalization;
using System.Runtime.CompilerServices;
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Scenes;
using Curbside.Launch;
using Curbside.Services.Vibration;
using Curbside.Tests.Shared;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// The whole game, headless, opened on a fixture level through the same entry as <c>--level N --mode M</c>, with the
/// car driven by a direct driver command. Statics that outlive a scene are reset first, as a fresh run has them.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    private readonly TestDirectory _dir;
    private readonly CultureInfo _culture;
    private readonly CultureInfo _uiCulture;

    public LevelRig(int level = FixtureLevels.OpenLot, int mode = 0, bool ads = false, Action<Runtime>? before = null, TestDirectory? dir = null, DeviceKind device = DeviceKind.Phone, bool promo = true, [CallerMemberName] string test = "level")
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        _dir = dir ?? new TestDirectory(test);
        OwnsDirectory = dir is null;
        Game = HeadlessGame.Start(new GameOptions { DataDir = _dir.Path, Seed = 7, Device = device, Game = new() { Level = level, Mode = mode, Ads = ads, PromoHost = promo ? null : "none" } }, configure: rt =>
        {
            // As --log does: the start-up scene switches the log off for the run, and these tests read its lines.
            rt.Log.ForcedOn = true;
            rt.Log.AddSink(Log);
            rt.Services.Set(Content);
            VehicleSystem.For(rt).Driver = Driver;
            before?.Invoke(rt);
        });
        Assert.True(Game.RunUntil(() => GameManager.Live(Runtime) is { } gm && gm.currentCar is not null, 600), "the level scene did not start");
    }

    public static CitySceneContent Content { get; } = new(
        FixtureLevels.Data,
        FixtureLevels.Templates,
        [new PlayerCarTemplate(CarCatalog.Fallback)],
        CityScene.PlainGround);

    public HeadlessGame Game { get; }

    public bool OwnsDirectory { get; }

    public TestDirectory Directory => _dir;

    public Runtime Runtime => Game.Runtime;

    public TestDriver Driver { get; } = new();

    /// <summary>Every log line of the run (the log is on until a start-up switches it off).</summary>
    public MemoryLogSink Log { get; } = new();

    public GameManager GM => GameManager.Live(Runtime) ?? throw new InvalidOperationException("No level manager is alive.");

    public CarController Car => GM.currentCar ?? throw new InvalidOperationException("No car.");

    public int Coins => Game.Store.GetInt("NumberOfCoin");

    public DesktopVibration Vibration => (DesktopVibration)Runtime.Services.Get<IVibration>();

    public void Frames(int n) => Game.RunFrames(n);

    /// <summary>What a rewarded video of <paramref name="kind"/> watched to its end grants, as the networks call it.</summary>
    public void Grant(int kind)
    {
        var ads = Curbside.Game.Ads.AdsManager.Of(Runtime)!;
        ads.rewardIndex = kind;
        ads.Givereward();
    }

    public void Seconds(double s) => Game.RunSeconds(s);

    public bool Until(Func<bool> condition, double maxSeconds = 20) => Game.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>Holds the throttle until the car has entered the spot (the pass flow started).</summary>
    public void DriveIntoSpot()
    {
        Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(Until(() => GM.IsPassed, 15), $"the car did not reach the spot (at z = {Car.Transform.Position.Z:0.00})");
        Driver.Command = DriverCommand.Idle;
    }

    /// <summary>Drives forward into whatever is ahead until a new contact has been reported, then backs off and stops.</summary>
    public void HitAhead(Func<bool> reported)
    {
        Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(Until(reported, 10), "the car hit nothing");
        BackOff();
    }

    /// <summary>Backs up for a second and lets the car come to rest, clear of what it touched.</summary>
    public void BackOff()
    {
        Driver.Command = new DriverCommand(0f, 1f, 0f, false, true);
        Seconds(1.5);
        Driver.Command = DriverCommand.Idle;
        Seconds(1.0);
    }

    /// <summary>Restarts the level through its restart button and waits for the new manager.</summary>
    public void Restart()
    {
        var old = GM;
        old.RestartButton();
        Assert.True(Until(() => GameManager.Live(Runtime) is { } gm && gm != old && gm.currentCar is not null, 10), "the level did not restart");
    }

    public string Text(Func<GameManager, Text> pick) => pick(GM).Value;

    public void Dispose()
    {
        Game.Dispose();
        if (OwnsDirectory)
        {
            _dir.Dispose();
        }

        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}

/// <summary>The player's driving as a direct command the test sets.</summary>
internal sealed class TestDriver : IDriverInput
{
    public DriverCommand Command { get; set; }

    public DriverCommand Read() => Command;
}
