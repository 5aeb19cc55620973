using Curbside.Engine;
using Curbside.Services.Ads;
using Curbside.Services.Tracking;

namespace Curbside.Game.State;

/// <summary>
/// The start-up scene's object. When created it switches the diagnostic log off for the whole run (<c>--log</c>
/// keeps it on) and registers the game for ad-network attribution with a conversion value of 3; when its scene
/// starts it reads the player's tracking-authorization answer and, unless tracking is already allowed, asks for it.
/// The answer goes to the secondary ad network as its "gdpr" consent record and then the main menu (build index 1)
/// loads, directly rather than behind the loading screen.
/// </summary>
/// <remarks>
/// On the desktop the service has no prompt and never answers; the start-up scene's loader opens the menu there.
/// The answer is taken once and only while this object lives: a late one, after the scene has changed, would
/// otherwise write the save and load the menu a second time.
/// </remarks>
public sealed class AppTrackingTransparencyExample : Script
{
    /// <summary>The conversion value registered at start-up.</summary>
    public const int ConversionValue = 3;

    /// <summary>The build index of the scene the start-up hands over to.</summary>
    public const int MenuBuildIndex = 1;

    private ITrackingAuthorization _tracking = null!;
    private bool _answered;

    public override void OnCreated()
    {
        Runtime.Log.Enabled = false;
        _tracking = Runtime.Services.Find<ITrackingAuthorization>() ?? new UnsupportedTrackingAuthorization(Runtime.Log);
        _tracking.RegisterAppForAdNetworkAttribution();
        _tracking.UpdateConversionValue(ConversionValue);
    }

    public override void OnStarted()
    {
        _tracking.AuthorizationRequestCompleted += OnAuthorizationRequestDone;
        var status = _tracking.GetAuthorizationStatus();
        Runtime.Log.Info("Current authorization status: {0}", NameOf(status));
        if (status == TrackingAuthorizationStatus.Authorized)
        {
            LoadScene();
            return;
        }

        Runtime.Log.Info("Requesting authorization...");
        _tracking.RequestAuthorization();
    }

    /// <summary>The service's answer: the consent record by status, the save's record of the answer, then the menu.</summary>
    public void OnAuthorizationRequestDone(TrackingAuthorizationStatus status)
    {
        if (_answered || !IsAlive(this))
        {
            return;
        }

        _answered = true;
        var consent = new SecondaryMetaData("gdpr");
        var known = true;
        switch (status)
        {
            case TrackingAuthorizationStatus.NotDetermined:
                Runtime.Log.Info("AuthorizationStatus: NOT_DETERMINED");
                break;
            case TrackingAuthorizationStatus.Restricted:
                Runtime.Log.Info("AuthorizationStatus: RESTRICTED");
                break;
            case TrackingAuthorizationStatus.Denied:
                Runtime.Log.Info("AuthorizationStatus: DENIED");
                SendConsent(consent.Set("consent", "false"));
                break;
            case TrackingAuthorizationStatus.Authorized:
                Runtime.Log.Info("AuthorizationStatus: AUTHORIZED");
                SendConsent(consent.Set("consent", "true"));
                break;
            default:
                known = false;
                break;
        }

        if (known)
        {
            Runtime.Store.SetInt(SavedKeys.IsLoadMainMenu, 1);
        }

        LoadScene();
        Runtime.Log.Info("IDFA: {0}", _tracking.GetAdvertisingIdentifier());
    }

    /// <summary>Loads the scene with build index 1 (the main menu) in place of the start-up scene, where the game has one.</summary>
    public void LoadScene()
    {
        foreach (var scene in Runtime.Scenes.All)
        {
            if (scene.BuildIndex == MenuBuildIndex)
            {
                Runtime.Scenes.Load(MenuBuildIndex);
                return;
            }
        }

        // A build without a menu: the start-up scene's own entry opens a level instead.
        Runtime.Log.Warn($"No scene has build index {MenuBuildIndex}; the start-up scene stays.");
    }

    public override void OnDestroyed() => _tracking.AuthorizationRequestCompleted -= OnAuthorizationRequestDone;

    /// <summary>The status's name as the log lines write it (the number for a value the game does not know).</summary>
    public static string NameOf(TrackingAuthorizationStatus status) => status switch
    {
        TrackingAuthorizationStatus.NotDetermined => "NOT_DETERMINED",
        TrackingAuthorizationStatus.Restricted => "RESTRICTED",
        TrackingAuthorizationStatus.Denied => "DENIED",
        TrackingAuthorizationStatus.Authorized => "AUTHORIZED",
        _ => ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private void SendConsent(SecondaryMetaData consent) => Runtime.Services.Find<ISecondaryAdNetwork>()?.SetMetaData(consent);
}
