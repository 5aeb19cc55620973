using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Promo;

/// <summary>The two fetch routines: download the feed once, choose, load one image per position, then mark the list ready.</summary>
public sealed partial class VEXO_Manager
{
    private const string RerunNote = "(This is a re-run to include apps already installed)";

    private readonly Dictionary<string, Task<Curbside.Services.Promo.Web.WebResult>> _loads = new(StringComparer.Ordinal);

    /// <summary>
    /// The main routine: the feed (downloaded once per run, then kept), the main selection, one image per screen
    /// through the cache (a placeholder for screens not included or whose image failed), the end of the frame, ready.
    /// </summary>
    private IEnumerator<Wait> FetchMainBanners(List<bool>? SkipInstalledCheck)
    {
        var skip = SkipInstalledCheck ?? [];
        DebugLog("Fetching main banners.." + (skip.Count > 0 ? RerunNote : ""));
        if (_run is null)
        {
            yield break;
        }

        if (MainRootNode is null)
        {
            var request = _run.Web.GetFeed(VEXO_AdURL);
            yield return Wait.For(request);
            var result = request.GetAwaiter().GetResult();

            // A feed that did not come ends the routine quietly: the main list stays not ready for this run.
            if (!result.Succeeded || !TryPrepareMain(result.Text))
            {
                yield break;
            }
        }

        if (!RunMainSelection(skip))
        {
            yield break;
        }

        var pos = new BannerFetchPosition();
        for (var i = 0; i < Main_BannerURLs.Count; i++)
        {
            Main_BannerTextures.Add(_placeholder);
            var address = Main_BannerImageURLs[i];
            if ((includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1)) || address.Length == 0)
            {
                continue;
            }

            pos.LocalDropped = false;
            while (true)
            {
                Resolve(address, pos, main: true);
                if (pos.FromMemory is { } held)
                {
                    Main_BannerTextures[i] = held;
                    break;
                }

                DebugLog("Re-downloading (main) " + pos.BaseAddress);
                if (!pos.IsLocalRequest)
                {
                    DebugLog("Re-downloading (main) banner from URL: " + address);
                }

                var key = pos.IsLocalRequest ? pos.LocalName! : address;
                var request = Load(key, pos.IsLocalRequest);
                yield return Wait.For(request);
                var result = request.GetAwaiter().GetResult();
                EndLoad(key, request);
                if (TakeFromMemoryIfStored(pos) is { } stored)
                {
                    Main_BannerTextures[i] = stored;
                    break;
                }

                if (!result.Succeeded)
                {
                    DebugLog("VEXO Image (Main) Error: " + result.Error);
                    if (pos.IsLocalRequest)
                    {
                        Drop(pos, main: true);
                        continue;
                    }

                    // A failed download is never written; the position keeps its placeholder.
                    break;
                }

                if (!StoreImage(pos, result, main: true, out var texture))
                {
                    yield break;
                }

                Main_BannerTextures[i] = texture;
                break;
            }
        }

        yield return Wait.EndOfFrame;
        Main_VEXOReady = true;
        MainLastUpdated = (float)Time.ScaledTime;
        DebugLog("Main VEXO marked as ready!");
        OnVEXOComplete();
    }

    /// <summary>
    /// The back-screen routine: its own copy of the feed (downloaded once per run), the back-screen selection, one
    /// image per shown position (at most <see cref="Backscreen_AdLimit"/>, and no more than were chosen), the end of
    /// the frame, ready.
    /// </summary>
    private IEnumerator<Wait> FetchBackscreenBanners(bool SkipInstalledCheck)
    {
        DebugLog("Fetching backscreen banners.." + (SkipInstalledCheck ? RerunNote : ""));
        if (_run is null)
        {
            yield break;
        }

        if (BackscreenRootNode is null)
        {
            var request = _run.Web.GetFeed(VEXO_AdURL_Backscreen);
            yield return Wait.For(request);
            var result = request.GetAwaiter().GetResult();
            if (!result.Succeeded || !TryReadBackscreen(result.Text))
            {
                yield break;
            }
        }

        if (!RunBackscreenSelection(SkipInstalledCheck))
        {
            yield break;
        }

        var pos = new BannerFetchPosition();
        for (var i = 0; i < Backscreen_AdLimit && i < Backscreen_BannerImageURLs.Count; i++)
        {
            var address = Backscreen_BannerImageURLs[i];
            Texture shown = _placeholder;
            pos.LocalDropped = false;
            while (address.Length > 0)
            {
                Resolve(address, pos, main: false);
                if (pos.FromMemory is { } held)
                {
                    shown = held;
                    break;
                }

                DebugLog("Re-downloading (backscreen) " + pos.BaseAddress);
                if (!pos.IsLocalRequest)
                {
                    DebugLog("Re-downloading banner from URL: " + address);
                }

                var key = pos.IsLocalRequest ? pos.LocalName! : address;
                var request = Load(key, pos.IsLocalRequest);
                yield return Wait.For(request);
                var result = request.GetAwaiter().GetResult();
                EndLoad(key, request);
                if (TakeFromMemoryIfStored(pos) is { } stored)
                {
                    shown = stored;
                    break;
                }

                if (!result.Succeeded)
                {
                    DebugLog("VEXO Image (Backscreen) Error: " + result.Error);
                    if (pos.IsLocalRequest)
                    {
                        Drop(pos, main: false);
                        continue;
                    }

                    break;
                }

                if (!StoreImage(pos, result, main: false, out var texture))
                {
                    yield break;
                }

                shown = texture;
                break;
            }

            Backscreen_BannerTextures.Add(shown);
            if (Log.IsWriting)
            {
                Log.Info("test>>>>>>" + Backscreen_BannerTextures.Count.ToString(CultureInfo.InvariantCulture));
            }
        }

        yield return Wait.EndOfFrame;
        Backscreen_VEXOReady = true;
        BackscreenLastUpdated = (float)Time.ScaledTime;
        DebugLog("Backscreen VEXO marked as ready!");
        OnVEXOComplete();
    }

    /// <summary>
    /// The load of an image address or cache file: the one already under way (the other list may be loading the same
    /// banner: both routines then wait for one request), or a new one.
    /// </summary>
    private Task<Curbside.Services.Promo.Web.WebResult> Load(string key, bool localFile)
    {
        if (_loads.TryGetValue(key, out var running) && !running.IsCompleted)
        {
            return running;
        }

        var request = localFile ? _run!.Web.ReadImageFile(key) : _run!.Web.GetImage(key);
        _loads[key] = request;
        return request;
    }

    private void EndLoad(string key, Task<Curbside.Services.Promo.Web.WebResult> request)
    {
        if (_loads.TryGetValue(key, out var t) && t == request)
        {
            _loads.Remove(key);
        }
    }

    /// <summary>While this position waited, the other list may have stored the same image: then it is taken from memory.</summary>
    private Texture? TakeFromMemoryIfStored(BannerFetchPosition pos) =>
        CachedURLs.TryGetValue(pos.BaseAddress, out var stamp) && stamp == pos.VEXOTimeStamp && CachedTextures.TryGetValue(pos.BaseAddress, out var held) ? held : null;

    private bool TryPrepareMain(string text)
    {
        try
        {
            var root = PromoFeed.PrepareMain(text);
            _mainSlots = PromoFeed.ReadMainSlots(root);
            MainRootNode = root;
            return true;
        }
        catch (PromoFeedException ex)
        {
            Log.Warn("VEXO_Manager: the main feed " + VEXO_AdURL + " cannot be used: " + ex.Message);
            return false;
        }
    }

    private bool TryReadBackscreen(string text)
    {
        try
        {
            var root = PromoFeed.Parse(text);
            _backscreenSlots = PromoFeed.ReadSlots(root);
            BackscreenRootNode = root;
            return true;
        }
        catch (PromoFeedException ex)
        {
            Log.Warn("VEXO_Manager: the back-screen feed " + VEXO_AdURL_Backscreen + " cannot be used: " + ex.Message);
            return false;
        }
    }
}
