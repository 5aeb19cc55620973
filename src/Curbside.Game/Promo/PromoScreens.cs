namespace Curbside.Game.Promo;

/// <summary>The numbered banner positions ("screens") of the main banners, as the feed's "slotid" digits name them.</summary>
public static class PromoScreens
{
    /// <summary>The main menu.</summary>
    public const int MainMenu = 1;

    /// <summary>The level list.</summary>
    public const int LevelList = 2;

    /// <summary>The level's complete and fail panels.</summary>
    public const int LevelEnd = 3;
}
