using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Services.Ads;

namespace Curbside.Game.Ads;

/// <summary>The ad manager's object as the run composes it: the manager with its loading panel as a child.</summary>
public static class AdsSceneObjects
{
    /// <summary>Above the game's panels, below the test ads themselves.</summary>
    public const int LoadingPanelSortOrder = 4000;

    /// <summary>The ad manager, its identifiers and test mode from <paramref name="settings"/>, with its loading panel as a child.</summary>
    public static GameObject CreateAdsManager(AdSettings settings, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var go = new GameObject("AdsManager");
        var panel = CreateLoadingPanel(theme ?? Theme.Default);
        panel.Transform.SetParent(go.Transform);
        go.AddScript(new AdsManager
        {
            testAds = settings.TestMode,
            PrimaryAppID = settings.Primary.AppId,
            PrimaryInterstitial = settings.Primary.InterstitialId,
            PrimaryRewardedId = settings.Primary.RewardedId,
            PrimaryBannerId = settings.Primary.BannerId,
            SecondaryGameId = settings.Secondary.GameId,
            SecondaryTestGameId = settings.Secondary.TestGameId,
            loadingScreen = panel,
        });
        return go;
    }

    /// <summary>The panel that covers the two seconds before a primary interstitial: hidden until then; it takes all input while shown.</summary>
    private static GameObject CreateLoadingPanel(Theme theme)
    {
        var canvas = Ui.Canvas("AdLoadingPanel", LoadingPanelSortOrder);
        var root = canvas.GameObject;
        var dim = Ui.Image(root, "Dim", theme.DimSprite()).FullScreen();
        var card = Ui.Image(dim.GameObject, "Card", theme.CardSprite()).Center(new Vector2(560, 220));
        Ui.Icon(card.GameObject, "Icon", Icon.Video, theme.Blue).Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(64, 64));
        Ui.Label(card.GameObject, "Title", "LOADING AD...", theme.HeadingSize, theme.TextDark, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 104), new Vector2(500, 50));
        Ui.Label(card.GameObject, "Text", "The game goes on right after it.", theme.BodySize, theme.TextMuted)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(500, 34));
        root.AddScript(new HoldsAllInput());
        root.SetActive(false);
        return root;
    }
}
