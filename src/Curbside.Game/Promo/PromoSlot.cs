namespace Curbside.Game.Promo;

/// <summary>
/// One entry of a feed's "slots" as the selection reads it: the three members as text, the screen number (the
/// digit before the last "slotid" character) and the position mark (that last character, as a one-character text).
/// </summary>
public sealed record PromoSlot(string SlotId, string AdUrl, string ImgUrl, int Screen, string Mark);
