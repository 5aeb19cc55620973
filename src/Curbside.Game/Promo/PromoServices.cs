using System.Net.Sockets;
using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Services.Promo;
using Curbside.Services.Promo.Bridge;
using Curbside.Services.Promo.Server;
using Curbside.Services.Promo.Web;

namespace Curbside.Game.Promo;

/// <summary>
/// Composes the cross-promotion into a run: the device bridge with the desktop package lister (from the settings'
/// installed games), then, unless cross-promotion is off, the promotion server (embedded on a free loopback port
/// unless another host is named), the web client, the banner cache's own directory, and the surviving
/// <see cref="VEXO_Manager"/> with its settings. A headless run also lets each frame wait for the requests in flight.
/// </summary>
public static class PromoServices
{
    /// <summary>
    /// Adds the cross-promotion to <paramref name="runtime"/>. <paramref name="hostOption"/> is <c>--promo-host</c> as
    /// given (null when not given): it wins over the settings' host. Returns the run's promotion, or null when it is off.
    /// </summary>
    public static PromoRun? AddTo(Runtime runtime, PromoSettings settings, DataDirectories directories, bool headless, string? hostOption = null, IToastSink? toasts = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(directories);

        var bridge = new DesktopBridgeHost();
        bridge.Register(new DesktopPackageLister(settings.InstalledGames ?? [], () => runtime.Services.Find<DeviceInfo>()?.Dpi ?? 96f, toasts ?? new PromoToastSink(runtime)));
        runtime.Services.Set(new JarLoaderState(bridge));

        var host = ChooseHost(runtime, settings, hostOption);
        if (host.Kind == PromoHostKind.Off)
        {
            return null;
        }

        PromoServer? server = null;
        string feed;
        if (host.Kind == PromoHostKind.Embedded)
        {
            try
            {
                server = PromoServer.Start(new BundledPromoContent(PromoCatalog.Bundled(ValidStoreHost(settings.StoreHost))), 0, runtime.Log);
            }
            catch (SocketException ex)
            {
                runtime.Log.Warn("Promotion: the embedded server could not start (" + ex.Message + "); no banners this run.");
                return null;
            }

            feed = server.FeedAddress.AbsoluteUri;
        }
        else
        {
            feed = PromoHost.FeedAddress(host.Authority!);
        }

        var limits = new PromoWebLimits
        {
            FeedTimeout = Seconds(settings.FeedTimeoutSeconds, 10),
            ImageTimeout = Seconds(settings.ImageTimeoutSeconds, 20),
        };
        var web = new PromoWebClient(limits);
        var cache = GameFiles.BannerCache(directories);
        Directory.CreateDirectory(cache);
        var run = new PromoRun(settings, feed, feed, web, cache, SystemBrowser.Of(runtime), runtime.Services.Find<TimeProvider>(), server);
        runtime.Services.Set(run);
        if (headless)
        {
            runtime.AddSystem(FramePhase.Input, new PromoRequestPump(web, limits.ImageTimeout + limits.ConnectTimeout));
        }

        runtime.Add(CreateManager(run));
        return run;
    }

    /// <summary>The manager's object with the run's feed addresses and the settings' choices.</summary>
    public static GameObject CreateManager(PromoRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var s = run.Settings;
        var go = new GameObject(VEXO_Manager.ObjectName);
        go.AddScript(new VEXO_Manager
        {
            BundleID = s.BundleID ?? "",
            VEXO_AdURL = run.MainFeed,
            VEXO_AdURL_Backscreen = run.BackscreenFeed,
            Backscreen_AdLimit = Math.Max(0, s.BackscreenAdLimit),
            isAd1 = s.IsAd1,
            isAd2 = s.IsAd2,
            isAd3 = s.IsAd3,
            isAd4 = s.IsAd4,
            isAd5 = s.IsAd5,
            UseCaching = s.UseCaching,
            includedScreenIDs = [.. s.IncludedScreenIDs ?? []],
        });
        return go;
    }

    private static PromoHost ChooseHost(Runtime runtime, PromoSettings settings, string? hostOption)
    {
        // The command line was checked when it was read; a host from the settings file is checked here.
        if (hostOption is not null)
        {
            return PromoHost.TryParse(hostOption, out var fromOption, out _) ? fromOption! : PromoHost.Off;
        }

        if (string.IsNullOrWhiteSpace(settings.Host))
        {
            return PromoHost.Embedded;
        }

        if (PromoHost.TryParse(settings.Host, out var fromSettings, out var error))
        {
            return fromSettings!;
        }

        runtime.Log.Warn("Promotion: the settings' host '" + settings.Host + "' is not usable (" + error + "); cross-promotion is off.");
        return PromoHost.Off;
    }

    private static string ValidStoreHost(string? host) =>
        !string.IsNullOrWhiteSpace(host) && Uri.CheckHostName(host) != UriHostNameType.Unknown ? host : PromoCatalog.DefaultStoreHost;

    private static TimeSpan Seconds(double value, double fallback) =>
        TimeSpan.FromSeconds(double.IsFinite(value) && value is > 0 and <= 300 ? value : fallback);
}
