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

            foreach (var wait in LoadPosition(address, pos, main: true))
            {
                yield return wait;
            }

            if (pos.Abort)
            {
                yield break;
            }

            Main_BannerTextures[i] = pos.Shown!;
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
            foreach (var wait in LoadPosition(Backscreen_BannerImageURLs[i], pos, main: false))
            {
                yield return wait;
            }

            if (pos.Abort)
            {
                yield break;
            }

            Backscreen_BannerTextures.Add(pos.Shown!);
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
    /// One position's image, as a part of its list's routine (it runs inside it, so a position found in memory costs
    /// no wait): resolved through the cache, requested and waited for, a cache file that fails to load dropped and the
    /// position loaded again from the network, and stored. Leaves the image in <see cref="BannerFetchPosition.Shown"/>
    /// (the placeholder when there is none: an empty address, or a download that failed and is never written) and
    /// sets <see cref="BannerFetchPosition.Abort"/> when a cache file could not be written, which ends the list's fetch.
    /// </summary>
    private IEnumerable<Wait> LoadPosition(string address, BannerFetchPosition pos, bool main)
    {
        pos.Shown = _placeholder;
        pos.Abort = false;
        pos.LocalDropped = false;
        while (address.Length > 0)
        {
            Resolve(address, pos, main);
            if (pos.FromMemory is { } held)
            {
                pos.Shown = held;
                yield break;
            }

            DebugLog((main ? "Re-downloading (main) " : "Re-downloading (backscreen) ") + pos.BaseAddress);
            if (!pos.IsLocalRequest)
            {
                DebugLog((main ? "Re-downloading (main) banner from URL: " : "Re-downloading banner from URL: ") + address);
            }

            var key = pos.IsLocalRequest ? pos.LocalName! : address;
            var request = Load(key, pos.IsLocalRequest);
            yield return Wait.For(request);
            var result = request.GetAwaiter().GetResult();
            EndLoad(key, request);
            if (TakeFromMemoryIfStored(pos) is { } stored)
            {
                pos.Shown = stored;
                yield break;
            }

            if (!result.Succeeded)
            {
                DebugLog((main ? "VEXO Image (Main) Error: " : "VEXO Image (Backscreen) Error: ") + result.Error);
                if (pos.IsLocalRequest)
                {
                    Drop(pos, main);
                    continue;
                }

                // A failed download is never written; the position keeps its placeholder.
                yield break;
            }

            if (!StoreImage(pos, result, main, out var texture))
            {
                pos.Abort = true;
                yield break;
            }

            pos.Shown = texture;
            yield break;
        }
    }

    /// <summary>
    /// The load of an image address or cache file: the one already under way (the other list may be loading the same
    /// banner: both routines then wait for one request), or a new one. A load that has finished but whose routine has
    /// not yet taken its image (it resumes at its next frame) still counts when it worked: the image is on its way to
    /// memory, and asking again would fetch it twice. A failed one is asked again.
    /// </summary>
    private Task<Curbside.Services.Promo.Web.WebResult> Load(string key, bool localFile)
    {
        if (_loads.TryGetValue(key, out var running) && (!running.IsCompleted || (running.IsCompletedSuccessfully && running.GetAwaiter().GetResult().Succeeded)))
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
