using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Services.Ads;

namespace Curbside.Game.Ads;

/// <summary>
/// Builds the surviving players of this subsystem as a scene places them: the ad manager with its loading panel, the
/// music player and the sound player. Put them in every scene that should start them; the later copies destroy
/// themselves.
/// </summary>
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

    /// <summary>The music player with its source playing the music loop, looping, from the moment it is created.</summary>
    public static GameObject CreateBgMusic()
    {
        var go = new GameObject("BgMusic");
        var source = new AudioSource { Clip = SoundBank.Shared.MusicLoop, Loop = true, PlayOnEnable = true };

        // The player goes first, so a copy destroys itself before its source could start.
        go.AddScript(new BgMusic { audioSource = source });
        go.AddScript(source);
        return go;
    }

    /// <summary>The sound player with the click and the level-end clips.</summary>
    public static GameObject CreateClickSound()
    {
        var go = new GameObject("ClickSound");
        var source = new AudioSource();
        go.AddScript(new ClickSound
        {
            SoundAudioSource = source,
            audioClips = [SoundBank.Shared.Click],
            WinSound = [.. SoundBank.Shared.LevelEnd],
        });
        go.AddScript(source);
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
