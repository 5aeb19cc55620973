using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Services.Promo.Server;
using Curbside.Services.Promo.Web;

namespace Curbside.Game.Promo;

/// <summary>
/// The cross-promotion of one run: its settings, feed addresses, web client, banner cache directory, the browser
/// that opens store pages, the local clock of the cache's file times, the embedded server when there is one, and the
/// one live <see cref="VEXO_Manager"/> (<see cref="Instance"/>). Composed once by <see cref="PromoServices"/>;
/// disposing it stops the server and the client.
/// </summary>
public sealed class PromoRun : IDisposable
{
    private VEXO_Manager? _instance;

    public PromoRun(PromoSettings settings, string mainFeed, string backscreenFeed, PromoWebClient web, string cacheDirectory, SystemBrowser browser, TimeProvider? time = null, PromoServer? server = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(mainFeed);
        ArgumentNullException.ThrowIfNull(backscreenFeed);
        ArgumentNullException.ThrowIfNull(web);
        ArgumentException.ThrowIfNullOrEmpty(cacheDirectory);
        ArgumentNullException.ThrowIfNull(browser);
        Settings = settings;
        MainFeed = mainFeed;
        BackscreenFeed = backscreenFeed;
        Web = web;
        CacheDirectory = cacheDirectory;
        Browser = browser;
        Time = time ?? TimeProvider.System;
        Server = server;
    }

    public PromoSettings Settings { get; }

    /// <summary>The main banners' feed address (the manager's <c>VEXO_AdURL</c>).</summary>
    public string MainFeed { get; }

    /// <summary>The back-screen banners' feed address (<c>VEXO_AdURL_Backscreen</c>).</summary>
    public string BackscreenFeed { get; }

    public PromoWebClient Web { get; }

    /// <summary>The banner cache's own directory; its clean-up touches nothing else.</summary>
    public string CacheDirectory { get; }

    public SystemBrowser Browser { get; }

    /// <summary>Local wall-clock time, for the cache files' last-write times and their 30-day clean-up.</summary>
    public TimeProvider Time { get; }

    /// <summary>The embedded promotion server; null when the feed comes from elsewhere.</summary>
    public PromoServer? Server { get; }

    /// <summary>The run's live manager; null before one is created (and after it was destroyed).</summary>
    public VEXO_Manager? Instance
    {
        get => Script.IsAlive(_instance) ? _instance : null;
        internal set => _instance = value;
    }

    /// <summary>The cross-promotion of <paramref name="runtime"/>, or null when it is off.</summary>
    public static PromoRun? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<PromoRun>();
    }

    public void Dispose()
    {
        Web.Dispose();
        Server?.Dispose();
    }
}
