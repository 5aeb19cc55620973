/*
 * Builds a scene whose canvas holds only the daily bonus button and its modal panel. The build
 * callback makes the canvas first, hangs the button and the panel on it, then hands both to
 * DailyRewardPanel.Build with a callback that asks for a rewarded ad.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Icons;
using Curbside.Game.Menu;

namespace Curbside.Game.Tests.Menu;

/// <summary>A menu scene of the daily bonus alone: its button and panel, built as the game's menu builds them.</summary>
internal static class TestMenuScene
{
    public static SceneDefinition Definition(string name) => new(name, 60, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var theme = Theme.Default;
        var canvas = Ui.Canvas("MenuCanvas", 10);
        ctx.Add(canvas.GameObject);
        var button = Ui.Button(canvas.GameObject, "DailyBonusButton", "DAILY BONUS", theme.Gold, GameIcons.Chest, null, theme)
            .Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(400, 72));
        var panel = Ui.ModalPanel(canvas.GameObject, "DailyBonusPanel", "DAILY BONUS", new Vector2(860, 540), theme);
        var content = Ui.Group(panel.Body.GameObject, "Content").Fill();
        DailyRewardPanel.Build(ctx, panel.GameObject, content.GameObject, button.GameObject, WatchRewardedAd, theme);
        // Comes after the panel is filled, so the scene opens with the button alone.
        panel.GameObject.SetActive(false);
    }

    private static void WatchRewardedAd(int kind)
    {
        // With no AdsManager the request is dropped; otherwise the kind is set before the video
        // starts.
        if (AdsManager.instance is { } ads)
        {
            ads.rewardIndex = kind;
            ads.ShowRewardedVideo();
        }
    }
}
