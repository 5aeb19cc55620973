namespace Curbside.Services.Ads;

/// <summary>
/// The "ads" section of settings.json. This build has no real ad account, so test mode is on by default and the
/// identifiers outside test mode are empty; both networks are simulated in process.
/// </summary>
public sealed class AdSettings
{
    /// <summary>False makes both networks never fill (<c>--ads off</c>).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Test mode: the game swaps in the primary network's sample identifiers and the test game identifier.</summary>
    public bool TestMode { get; set; } = true;

    /// <summary>Length of a full-screen interstitial, in real seconds.</summary>
    public double InterstitialSeconds { get; set; } = 5;

    /// <summary>Length of a rewarded video, in real seconds; it pays only when watched this long.</summary>
    public double RewardedSeconds { get; set; } = 10;

    /// <summary>
    /// When above 0, a full-screen ad closes itself this many real seconds after its countdown ended (unattended
    /// headless runs have nobody to press close). 0 leaves it open until closed.
    /// </summary>
    public double AutoCloseSeconds { get; set; }

    public PrimaryAdSettings Primary { get; set; } = new();

    public SecondaryAdSettings Secondary { get; set; } = new();

    /// <summary>Clamps values read from a file into their ranges and replaces missing sections.</summary>
    public AdSettings Normalize()
    {
        InterstitialSeconds = double.IsFinite(InterstitialSeconds) ? Math.Clamp(InterstitialSeconds, 0.5, 120) : 5;
        RewardedSeconds = double.IsFinite(RewardedSeconds) ? Math.Clamp(RewardedSeconds, 0.5, 300) : 10;
        AutoCloseSeconds = double.IsFinite(AutoCloseSeconds) ? Math.Clamp(AutoCloseSeconds, 0, 300) : 0;
        Primary ??= new PrimaryAdSettings();
        Secondary ??= new SecondaryAdSettings();
        Primary.AppId ??= "";
        Primary.InterstitialId ??= "";
        Primary.RewardedId ??= "";
        Primary.BannerId ??= "";
        Secondary.GameId ??= "";
        Secondary.TestGameId ??= "";
        Secondary.Placements ??= new SecondaryAdSettings().Placements;
        Primary.Normalize();
        Secondary.Normalize();
        return this;
    }
}
