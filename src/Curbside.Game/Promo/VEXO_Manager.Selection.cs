using Curbside.Game.State;

namespace Curbside.Game.Promo;

/// <summary>Which games the banners show: the installed-package refresh and the main and back-screen selections.</summary>
public sealed partial class VEXO_Manager
{
    /// <summary>The first prefix of the maker's packages.</summary>
    public const string ZorvantaPrefix = "com.zorvanta.";

    /// <summary>The second prefix of the maker's packages.</summary>
    public const string PelquinPrefix = "com.pelquin.";

    private static readonly string[] ScreenDigits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private readonly List<VEXO_Grouping> _groups = [];
    private readonly List<VEXO_Grouping> _groupPool = [];
    private PromoSlot[] _mainSlots = [];
    private PromoSlot[] _backscreenSlots = [];

    /// <summary>
    /// Refreshes <see cref="InstalledApps"/> from the device bridge: the answers for both prefixes, each a list of
    /// names each followed by ",".
    /// </summary>
    public void UpdateInstalledPackages()
    {
        InstalledApps.Clear();
        var zorvanta = JarLoader.GetPackageList(Runtime, ZorvantaPrefix);
        var pelquin = JarLoader.GetPackageList(Runtime, PelquinPrefix);
        if (string.IsNullOrEmpty(zorvanta) && string.IsNullOrEmpty(pelquin))
        {
            return;
        }

        AddInstalled(zorvanta);
        AddInstalled(pelquin);
    }

    private void AddInstalled(string answer)
    {
        if (string.IsNullOrEmpty(answer))
        {
            return;
        }

        var trimmed = answer.Trim();
        if (trimmed.Length == 0)
        {
            return;
        }

        // The answer ends in the "," after its last name.
        var pieces = trimmed[..^1].Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            Log.Info("Installed package array length was 0");
            return;
        }

        foreach (var p in pieces)
        {
            // A piece of white space alone is no package; kept, it would match every address and hide every game.
            var name = p.Trim();
            if (name.Length > 0)
            {
                InstalledApps.Add(name);
            }
        }
    }

    /// <summary>The entry is this game itself. An empty identifier names no game.</summary>
    private bool IsOwnGame(string adUrl) => BundleID.Length > 0 && adUrl.Contains(BundleID, StringComparison.Ordinal);

    /// <summary>The entry's game is installed on the device.</summary>
    private bool IsInstalled(string adUrl)
    {
        foreach (var app in InstalledApps)
        {
            if (adUrl.Contains(app, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The main selection over <see cref="MainRootNode"/>: candidates per screen, a re-run for screens left without
    /// one, then one banner per screen at its rotation position. Returns false when it started a re-run instead (the
    /// current routine then ends).
    /// </summary>
    /// <remarks>
    /// A re-run lets a screen's installed games be candidates again. It happens at most once per fetch: a screen that
    /// still has no candidate (all its entries are this game) then shows nothing: its link is "" and its image the
    /// placeholder, so every other screen keeps its own position in the lists.
    /// </remarks>
    private bool RunMainSelection(List<bool> skipInstalledCheck)
    {
        var isRerun = skipInstalledCheck.Count > 0;

        // Pass 1: candidates per screen. A new screen gets its group before the tests, so a screen whose entries are
        // all passed over still has one.
        ReleaseGroups();
        var previous = 0;
        foreach (var slot in _mainSlots)
        {
            var s = slot.Screen;
            if (s != previous)
            {
                _groups.Add(RentGroup());
                _groups[s - 1].ScreenID = s;
                previous = s;
            }

            if (!IsMainCandidate(slot, skipInstalledCheck))
            {
                continue;
            }

            _groups[s - 1].SlotIDs.Add(slot.Mark);
        }

        // Pass 2: screens left empty.
        var anyEmpty = false;
        foreach (var g in _groups)
        {
            var empty = g.SlotIDs.Count == 0;
            skipInstalledCheck.Add(empty);
            if (empty)
            {
                anyEmpty = true;
                Log.Info("All games in slot installed (Main) Screen ID: " + ScreenDigits[g.ScreenID]);
            }
        }

        if (anyEmpty && !isRerun)
        {
            StartRoutine(FetchMainBanners(skipInstalledCheck));
            return false;
        }

        // Pass 3: one banner per screen, at the position after the saved one.
        var last = 0;
        var position = 0;
        var counter = 0;
        foreach (var slot in _mainSlots)
        {
            if (!IsMainCandidate(slot, skipInstalledCheck))
            {
                continue;
            }

            var s = slot.Screen;
            if (s == last)
            {
                position++;
            }
            else
            {
                var key = SavedKeys.AdSlot(s - 1);
                var saved = Runtime.Store.GetInt(key, 0);
                var n = _groups[s - 1].SlotIDs.Count;

                // A saved position outside the screen's candidates (fewer games now, or a damaged value) starts over.
                counter = saved >= -1 && saved < n - 1 ? saved + 1 : 0;
                if (RotationSaved(s))
                {
                    Runtime.Store.SetInt(key, counter);
                }

                PadMainTo(s - 1);
                last = s;
                position = 0;
            }

            if (position == counter)
            {
                Main_BannerURLs.Add(slot.AdUrl);
                Main_BannerImageURLs.Add(slot.ImgUrl);
            }
        }

        PadMainTo(_groups.Count);
        return true;
    }

    private bool IsMainCandidate(PromoSlot slot, List<bool> skipInstalledCheck)
    {
        if (IsOwnGame(slot.AdUrl))
        {
            return false;
        }

        var installedAllowed = skipInstalledCheck.Count > 0 && slot.Screen - 1 < skipInstalledCheck.Count && skipInstalledCheck[slot.Screen - 1];
        return installedAllowed || !IsInstalled(slot.AdUrl);
    }

    /// <summary>Screens without a candidate keep their place with an empty link and image address.</summary>
    private void PadMainTo(int count)
    {
        while (Main_BannerURLs.Count < count)
        {
            Main_BannerURLs.Add("");
            Main_BannerImageURLs.Add("");
        }
    }

    private bool RotationSaved(int screen) => screen switch
    {
        1 => isAd1,
        2 => isAd2,
        3 => isAd3,
        4 => isAd4,
        5 => isAd5,
        _ => false,
    };

    /// <summary>
    /// The back-screen selection over <see cref="BackscreenRootNode"/> in server order: every game not installed (or
    /// every game, in the re-run) that is not chosen already; a re-run when too few were found; then a shuffle.
    /// Returns false when it started the re-run instead.
    /// </summary>
    private bool RunBackscreenSelection(bool skipInstalledCheck)
    {
        foreach (var slot in _backscreenSlots)
        {
            Log.Info(ScreenDigits[slot.Screen]);
            if (!skipInstalledCheck && IsInstalled(slot.AdUrl))
            {
                continue;
            }

            if (IsChosenAlready(slot.AdUrl))
            {
                continue;
            }

            Backscreen_BannerURLs.Add(slot.AdUrl);
            Backscreen_BannerImageURLs.Add(slot.ImgUrl);
        }

        if (!skipInstalledCheck && Backscreen_BannerURLs.Count < Backscreen_AdLimit)
        {
            // The chosen games stay: the re-run passes over them and adds installed ones.
            StartRoutine(FetchBackscreenBanners(true));
            return false;
        }

        var count = Backscreen_BannerURLs.Count;
        for (var k = 0; k < count; k++)
        {
            var j = Runtime.Random.Range(k, count);
            (Backscreen_BannerURLs[k], Backscreen_BannerURLs[j]) = (Backscreen_BannerURLs[j], Backscreen_BannerURLs[k]);
            (Backscreen_BannerImageURLs[k], Backscreen_BannerImageURLs[j]) = (Backscreen_BannerImageURLs[j], Backscreen_BannerImageURLs[k]);
        }

        return true;
    }

    /// <summary>A game already chosen: the address contains the piece of a chosen one between its first and second "=".</summary>
    private bool IsChosenAlready(string adUrl)
    {
        foreach (var u in Backscreen_BannerURLs)
        {
            if (adUrl.AsSpan().Contains(GameKeySpan(u), StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// What identifies the game of a store link: the piece between its first and second "=" (or to the end). A link
    /// without "=", or whose piece is empty, is identified by the whole link (an empty piece would match everything).
    /// </summary>
    internal static ReadOnlySpan<char> GameKeySpan(string adUrl)
    {
        var first = adUrl.IndexOf('=', StringComparison.Ordinal);
        if (first < 0)
        {
            return adUrl;
        }

        var rest = adUrl.AsSpan(first + 1);
        var second = rest.IndexOf('=');
        var piece = second < 0 ? rest : rest[..second];
        return piece.IsEmpty ? adUrl : piece;
    }

    private VEXO_Grouping RentGroup()
    {
        VEXO_Grouping g;
        if (_groupPool.Count > 0)
        {
            g = _groupPool[^1];
            _groupPool.RemoveAt(_groupPool.Count - 1);
        }
        else
        {
            g = new VEXO_Grouping();
        }

        g.ScreenID = 0;
        g.SlotIDs.Clear();
        return g;
    }

    private void ReleaseGroups()
    {
        _groupPool.AddRange(_groups);
        _groups.Clear();
    }
}
