namespace Curbside.Services.Promo.Server;

/// <summary>
/// One game of the feed: where it stands (<paramref name="SlotId"/>: screen digit then a position mark), its
/// package identifier, its banner's look and the banner's version stamp.
/// </summary>
/// <param name="Title">Shown on the banner, in capitals.</param>
/// <param name="Package">Store package identifier; the store link carries it after "id=".</param>
/// <param name="SlotId">The feed's "slotid": the screen (1–9) then a one-character mark.</param>
/// <param name="ImageName">File name of the banner under /banners/.</param>
/// <param name="Version">Stamp appended to the image address after "?"; raise it when the picture changes.</param>
/// <param name="Light">Top left colour of the banner, "#RRGGBB".</param>
/// <param name="Dark">Bottom right colour, "#RRGGBB"; also the emblem's colour.</param>
/// <param name="Emblem">The picture in the banner's badge.</param>
/// <param name="Tagline">Small line under the title.</param>
public sealed record PromoGame(
    string Title,
    string Package,
    string SlotId,
    string ImageName,
    int Version,
    string Light,
    string Dark,
    BannerEmblem Emblem,
    string Tagline);
