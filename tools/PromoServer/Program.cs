/*
 * Parses three options, then either writes the banners to a directory and exits, or runs the
 * promotion server until a signal arrives. The validators run during parsing, and the action runs
 * only when they report no error. Inside the action the main thread blocks on an event that the
 * SIGINT and SIGTERM handlers set, then prints the request count and disposes the server.
 */
using System.CommandLine;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Curbside.Services.Promo.Server;

// Serves the bundled promotion feed and its banners on 127.0.0.1, as the game's embedded server does, until Ctrl+C.
// Point a game at it with --promo-host 127.0.0.1:PORT.
var port = new Option<int>("--port") { Description = "Port on 127.0.0.1 (0 picks a free one).", DefaultValueFactory = _ => 0 };
var storeHost = new Option<string>("--store-host") { Description = "Host of the store links in the feed.", DefaultValueFactory = _ => PromoCatalog.DefaultStoreHost };
var writeBanners = new Option<string?>("--write-banners") { Description = "Write every banner as a PNG into this directory and exit.", HelpName = "DIR" };
port.Validators.Add(r =>
{
    var v = r.GetValueOrDefault<int>();
    if (v is < 0 or > 65535)
    {
        r.AddError($"--port wants 0 to 65535; got {v}.");
    }
});
storeHost.Validators.Add(r =>
{
    var v = r.GetValueOrDefault<string>();
    // Takes a bare name or IP address, with no scheme or port: localhost passes, localhost:80 does
    // not.
    if (string.IsNullOrWhiteSpace(v) || Uri.CheckHostName(v) == UriHostNameType.Unknown)
    {
        r.AddError($"--store-host wants a host name; got '{v}'.");
    }
});

var root = new RootCommand("Curbside promotion server: serves /ad/1.json and banner images over HTTP on 127.0.0.1.") { port, storeHost, writeBanners };
root.SetAction(r =>
{
    var content = new BundledPromoContent(PromoCatalog.Bundled(r.GetValue(storeHost)!));
    if (r.GetValue(writeBanners) is { } dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var game in content.Catalog.Games)
        {
            File.WriteAllBytes(Path.Combine(dir, game.ImageName), content.Banner(game));
        }

        Console.WriteLine($"wrote {content.Catalog.Games.Count} banners to {Path.GetFullPath(dir)}");
        return 0;
    }

    PromoServer server;
    try
    {
        // A socket failure, such as a port already in use, gives exit code 1; other exceptions are
        // not caught here.
        server = PromoServer.Start(content, r.GetValue(port));
    }
    catch (SocketException ex)
    {
        Console.Error.WriteLine($"curbside-promo-server: cannot listen on 127.0.0.1:{r.GetValue(port)}: {ex.Message}");
        return 1;
    }

    using (server)
    {
        using var stopped = new ManualResetEventSlim();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx =>
        {
            // Cancels the default handling, which would end the process before the code after Wait
            // could run.
            ctx.Cancel = true;
            stopped.Set();
        });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            stopped.Set();
        });
        // The port comes from the server, not the option, since 0 asks for a free one.
        Console.WriteLine($"Serving {server.FeedAddress} (run the game with --promo-host 127.0.0.1:{server.Port}); Ctrl+C stops.");
        stopped.Wait();
        Console.WriteLine($"Stopped after {server.RequestCount} requests.");
    }

    return 0;
});

return root.Parse(args).Invoke();
