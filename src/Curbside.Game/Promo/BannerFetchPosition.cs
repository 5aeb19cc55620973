using Curbside.Engine.Rendering;

namespace Curbside.Game.Promo;

/// <summary>
/// The working state of one banner position while its image is on its way: the pieces of its address, its stamp,
/// its cache file, whether that file existed, and whether the image comes from the network and is to be written.
/// A fetch routine keeps one and fills it anew for each position.
/// </summary>
public sealed class BannerFetchPosition
{
    public string[] URLParts = [];

    public int VEXOTimeStamp;

    /// <summary>The cache file; null when the address gives no usable file name (the image is then not cached on the device).</summary>
    public string? LocalName;

    public bool FileExists;

    public bool NeedToRewrite;

    /// <summary>The image was in memory; no request is made.</summary>
    public Texture? FromMemory;

    /// <summary>The request is for the cache file rather than the network.</summary>
    public bool IsLocalRequest;

    /// <summary>The cache file failed to load and was dropped: the position now comes from the network.</summary>
    public bool LocalDropped;

    /// <summary>What the position shows once loaded: its image, or the placeholder.</summary>
    public Texture? Shown;

    /// <summary>A cache file could not be written: the list's fetch ends.</summary>
    public bool Abort;

    internal BannerAddress Address = BannerAddress.Parse("");

    /// <summary>The base address: the key of the in-memory stores.</summary>
    public string BaseAddress => Address.BaseAddress;

    internal void Clear()
    {
        URLParts = [];
        VEXOTimeStamp = 0;
        LocalName = null;
        FileExists = false;
        NeedToRewrite = false;
        FromMemory = null;
        IsLocalRequest = false;
    }
}
