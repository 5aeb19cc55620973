using System.Text.Json.Nodes;

namespace Curbside.Services.Promo.Server;

/// <summary>
/// The games a promotion feed lists, in the server's order, and the feed document built from them. The bundled
/// catalogue is a fictional maker's line-up (two labels, "com.zorvanta." and "com.pelquin."), this game included
/// under its own store identifier, spread over three screens: the main menu (1), the level list (2) and the end of a
/// level (3). The server lists the highest screen first; the game reads the list from the end.
/// </summary>
public sealed class PromoCatalog
{
    /// <summary>The feed's path on the server.</summary>
    public const string FeedPath = "/ad/1.json";

    /// <summary>Where banner images are served.</summary>
    public const string BannerPathPrefix = "/banners/";

    /// <summary>Placeholder store host: nothing real answers under .example.</summary>
    public const string DefaultStoreHost = "apps.store.example";

    public PromoCatalog(IReadOnlyList<PromoGame> games, string maker = "Zorvanta Games", string storeHost = DefaultStoreHost)
    {
        ArgumentNullException.ThrowIfNull(games);
        ArgumentException.ThrowIfNullOrWhiteSpace(storeHost);
        Games = games;
        Maker = maker;
        StoreHost = storeHost;
    }

    public IReadOnlyList<PromoGame> Games { get; }

    public string Maker { get; }

    public string StoreHost { get; }

    /// <summary>The bundled line-up.</summary>
    public static PromoCatalog Bundled(string storeHost = DefaultStoreHost) => new(
    [
        new("NIGHT TAXI", "com.zorvanta.nighttaxi", "33", "night-taxi.png", 2, "#3A4FB8", "#15194A", BannerEmblem.Moon, "FARES AFTER DARK"),
        new("RAIL RUSH", "com.zorvanta.railrush", "32", "rail-rush.png", 1, "#F0A53A", "#A8400F", BannerEmblem.Rails, "KEEP THE LINE MOVING"),
        new("BRICK BAY", "com.pelquin.brickbay", "31", "brick-bay.png", 1, "#F06A6A", "#8E1F3C", BannerEmblem.Blocks, "BUILD THE HARBOUR"),
        new("GARDEN GOLF", "com.pelquin.gardengolf", "23", "garden-golf.png", 3, "#7BD36B", "#1E6B3A", BannerEmblem.Flag, "NINE HOLES OF CALM"),
        new("SKY COURIER", "com.pelquin.skycourier", "22", "sky-courier.png", 1, "#6FC8F2", "#1D5FA8", BannerEmblem.Plane, "DELIVER ABOVE THE CLOUDS"),
        new("POCKET RALLY", "com.zorvanta.pocketrally", "21", "pocket-rally.png", 2, "#FF8F4A", "#B0231F", BannerEmblem.Bolt, "TINY CARS BIG JUMPS"),
        new("SNOW PLOUGH", "com.pelquin.snowplough", "15", "snow-plough.png", 1, "#B9E4F5", "#3C6E96", BannerEmblem.Snowflake, "CLEAR THE ROADS"),
        new("LUMEN LANES", "com.pelquin.lumenlanes", "14", "lumen-lanes.png", 1, "#C58BF2", "#4F2A8F", BannerEmblem.Ball, "BOWL IN THE NEON"),
        new("TOW TITAN", "com.zorvanta.towtitan", "13", "tow-titan.png", 2, "#FFD35A", "#C26A00", BannerEmblem.Hook, "HAUL THEM HOME"),
        new("HARBOUR HOP", "com.zorvanta.harbourhop", "12", "harbour-hop.png", 1, "#4FD6C8", "#0F6B7A", BannerEmblem.Wave, "FERRY THE ISLANDS"),
        new("CURBSIDE", "com.Zorvanta.Skyrondel", "11", "curbside.png", 1, "#5AA2F5", "#1E3F8A", BannerEmblem.Car, "PARK IT PERFECTLY"),
    ], storeHost: storeHost);

    /// <summary>The store page of <paramref name="game"/>: its package identifier after "id=".</summary>
    public string StoreLink(PromoGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return $"https://{StoreHost}/store/apps/details?id={game.Package}";
    }

    /// <summary>The banner image address of <paramref name="game"/> on a server at <paramref name="baseAddress"/>, with its version stamp.</summary>
    public static string ImageAddress(Uri baseAddress, PromoGame game)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentNullException.ThrowIfNull(game);
        return new Uri(baseAddress, BannerPathPrefix + game.ImageName).AbsoluteUri + "?" + game.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The feed document for a server at <paramref name="baseAddress"/>.</summary>
    public string FeedJson(Uri baseAddress)
    {
        var slots = new JsonArray();
        foreach (var g in Games)
        {
            slots.Add(new JsonObject
            {
                ["slotid"] = g.SlotId,
                ["name"] = g.Title,
                ["adurl"] = StoreLink(g),
                ["imgurl"] = ImageAddress(baseAddress, g),
            });
        }

        var doc = new JsonObject { ["maker"] = Maker, ["version"] = 1, ["slots"] = slots };
        return doc.ToJsonString();
    }

    /// <summary>The game whose banner file is <paramref name="imageName"/>, or null.</summary>
    public PromoGame? ByImage(string imageName)
    {
        foreach (var g in Games)
        {
            if (string.Equals(g.ImageName, imageName, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }
}
