using Curbside.Engine.Rendering;
using Curbside.Services.Promo.Web;

namespace Curbside.Game.Promo;

/// <summary>
/// The banner image cache: in memory for the run (by base address and stamp), and as files in the cache's own
/// directory for later runs, named Filename_stamp.ext and deleted 30 days after their last use.
/// </summary>
public sealed partial class VEXO_Manager
{
    /// <summary>How long a cache file may go unused before the clean-up deletes it.</summary>
    public static readonly TimeSpan CacheLifetime = TimeSpan.FromDays(30);

    /// <summary>Base address → version stamp of the image held in memory.</summary>
    public Dictionary<string, int> CachedURLs = new(StringComparer.Ordinal);

    /// <summary>Base address → the image held in memory.</summary>
    public Dictionary<string, Texture> CachedTextures = new(StringComparer.Ordinal);

    /// <summary>The clean-up has run in this run of the program.</summary>
    public bool CacheCleanedThisSession;

    // Every image address is split once per run: a reset with every image in memory then builds no text at all.
    private readonly Dictionary<string, BannerAddress> _addresses = new(StringComparer.Ordinal);

    /// <summary>The directory of the cache files, or null when cross-promotion is not composed.</summary>
    public string? CacheDirectory => _run?.CacheDirectory;

    /// <summary>Whether the image of <paramref name="URL"/> (a base address) with <paramref name="TimeStamp"/> must be loaded.</summary>
    public bool NeedToDownload(string URL, int TimeStamp)
    {
        if (CachedURLs.TryGetValue(URL, out var held))
        {
            if (held == TimeStamp)
            {
                DebugLog("Don't need to re-download " + URL + " because we have it stored in a list and the timestamp is up to date!");
                return false;
            }

            DebugLog("We need to re-download " + URL + " because it's out of date!");
            return true;
        }

        DebugLog("We need to download " + URL + " because we haven't cached it yet!");
        return true;
    }

    /// <summary>Records <paramref name="DLTexture"/> and its stamp in memory under the base address <paramref name="URL"/>.</summary>
    public void SetCachedTexture(string URL, int TimeStamp, Texture DLTexture)
    {
        CachedTextures[URL] = DLTexture;
        CachedURLs[URL] = TimeStamp;
    }

    /// <summary>
    /// Deletes the files of the cache directory not written or used for 30 days. Runs once per run; only files that
    /// stand directly in the cache's own directory, and never through a symbolic link.
    /// </summary>
    public void CleanOldCacheData()
    {
        CacheCleanedThisSession = true;
        DebugLog("Cleaning old cache data!");
        var dir = CacheDirectory;
        if (string.IsNullOrEmpty(dir))
        {
            DebugLog("Application data path was null or empty!");
            return;
        }

        try
        {
            var files = new DirectoryInfo(dir).GetFiles();
            if (files.Length == 0)
            {
                DebugLog("No files found in data directory! (Probably a clean install)");
                return;
            }

            var now = (_run?.Time ?? TimeProvider.System).GetUtcNow().UtcDateTime;
            foreach (var f in files)
            {
                if (f.LinkTarget is not null)
                {
                    continue;
                }

                if (now >= f.LastWriteTimeUtc + CacheLifetime)
                {
                    f.Delete();
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Listing or deleting failed: the clean-up ends here and is not tried again in this run.
            DebugLog("Cache clean-up stopped: " + ex.Message);
        }
    }

    /// <summary>
    /// Resolves one position's image address: the image from memory, or the request to make (the cache file when it
    /// exists and caching is on, else the network) with the working state filled in.
    /// </summary>
    private void Resolve(string imageAddress, BannerFetchPosition pos, bool main)
    {
        pos.Clear();
        if (!_addresses.TryGetValue(imageAddress, out var address))
        {
            address = BannerAddress.Parse(imageAddress);
            _addresses[imageAddress] = address;
        }

        pos.Address = address;
        pos.URLParts = address.URLParts;
        pos.VEXOTimeStamp = address.Stamp;
        if (!NeedToDownload(address.BaseAddress, address.Stamp) && CachedTextures.TryGetValue(address.BaseAddress, out var held))
        {
            pos.FromMemory = held;
            return;
        }

        var name = BannerCacheName.For(address.BaseAddress, address.Stamp);
        var dir = CacheDirectory;
        pos.LocalName = dir is null ? null : BannerCacheName.PathIn(dir, name.FullFilename);
        if (main)
        {
            DebugLog("Filename: " + name.Filename);
            DebugLog("Filetype: " + name.Filetype);
            DebugLog("FullFilename: " + name.FullFilename);
            DebugLog("LocalName: " + pos.LocalName);
        }
        else if (Log.IsWriting)
        {
            Log.Info("Filename: " + name.Filename);
            Log.Info("Filetype: " + name.Filetype);
            Log.Info("FullFilename: " + name.FullFilename);
            Log.Info("LocalName: " + pos.LocalName);
        }

        pos.NeedToRewrite = false;
        pos.FileExists = pos.LocalName is not null && !pos.LocalDropped && IsPlainFile(pos.LocalName);
        if (pos.FileExists && UseCaching)
        {
            pos.IsLocalRequest = true;
            DebugLog(main ? "A local file was found and caching is enabled! (Main)" : "A local file was found and caching is enabled!");
        }
        else
        {
            pos.IsLocalRequest = false;
            pos.NeedToRewrite = pos.LocalName is not null;
        }
    }

    /// <summary>
    /// After a request that succeeded: writes the downloaded bytes to the cache file (or, for an image loaded from its
    /// file, marks the file as used now), then keeps the image in memory. False when the cache file could not be
    /// written, which ends the fetch of that list.
    /// </summary>
    private bool StoreImage(BannerFetchPosition pos, WebResult result, bool main, out Texture texture)
    {
        texture = _placeholder;
        var which = main ? "(Main)" : "(Backscreen)";
        if (pos.NeedToRewrite && pos.LocalName is not null)
        {
            DebugLog("VEXO Image " + which + " WritingAllBytes!");
            try
            {
                WriteAtomically(pos.LocalName, result.Bytes!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn("VEXO_Manager: the banner cache file " + pos.LocalName + " cannot be written (" + ex.Message + "); the " + (main ? "main" : "back-screen") + " banners stop for this run.");
                return false;
            }
        }
        else if (pos.IsLocalRequest && pos.LocalName is not null)
        {
            DebugLog("VEXO Image " + which + " SettingLastWriteTime!");
            try
            {
                File.SetLastWriteTimeUtc(pos.LocalName, (_run?.Time ?? TimeProvider.System).GetUtcNow().UtcDateTime);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                DebugLog("VEXO Image " + which + " File IO Exception with set last write time: " + ex.Message);
            }
        }

        var image = result.Image!;
        texture = new Texture(image.Width, image.Height, image.Rgba, pos.BaseAddress);
        SetCachedTexture(pos.BaseAddress, pos.VEXOTimeStamp, texture);
        return true;
    }

    /// <summary>After the cache file failed to load: deletes it, so the position comes from the network next.</summary>
    private void Drop(BannerFetchPosition pos, bool main)
    {
        DebugLog(main ? "VEXO Image (Main) is corrupt and will be deleted!" : "VEXO Image (Backscreen) is corrupt and will be deleted!");
        pos.LocalDropped = true;
        if (pos.LocalName is null)
        {
            return;
        }

        try
        {
            File.Delete(pos.LocalName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is still not used again for this position: the network request follows regardless.
            DebugLog("Deleting the corrupt file failed: " + ex.Message);
        }
    }

    /// <summary>A regular file, not a symbolic link (a link planted in the cache is never followed).</summary>
    private static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    /// <summary>Writes beside the file and renames over it, so a crash never leaves half a banner and a link in its place is replaced, not followed.</summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".part";
        File.Delete(temp); // a leftover, or a link planted under that name, is removed rather than written through
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
