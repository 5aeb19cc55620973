using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Promo;

/// <summary>
/// A developer's scene for looking at the banners where the menus will carry them (<c>--scene PromoLab</c>): a main
/// banner of screen 1 at the side of a menu-like backdrop, one of screen 2 beside a list, and the exit confirmation
/// with its three back-screen banners (E, or <c>--scene PromoLabExit</c>), plus a status line (ready flags, counts,
/// installed games). G fetches the main banners again (the manager's own key), B the back-screen ones.
/// </summary>
public sealed class PromoLab : Script
{
    public const string SceneName = "PromoLab";

    /// <summary>The same scene opening with the exit confirmation shown.</summary>
    public const string ExitSceneName = "PromoLabExit";

    public Text? Status;

    public GameObject? ExitPanel;

    private InputState? _input;
    private string _last = "";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(new SceneDefinition(SceneName, 92, ctx => Build(ctx, exitShown: false)));
        runtime.Scenes.Register(new SceneDefinition(ExitSceneName, 93, ctx => Build(ctx, exitShown: true)));
    }

    public override void OnCreated() => _input = InputState.Of(Runtime);

    public override void OnFrame()
    {
        var m = VEXO_Manager.Of(Runtime);
        if (m is not null && _input is not null && _input.GetKeyDown(Key.B))
        {
            m.ResetBackscreenBanners();
        }

        if (ExitPanel is not null && _input is not null && _input.GetKeyDown(Key.E))
        {
            ExitPanel.SetActive(!ExitPanel.ActiveSelf);
        }

        if (Status is null)
        {
            return;
        }

        // Formatted only when it changes (a few times a minute).
        var text = m is null
            ? "CROSS-PROMOTION IS OFF"
            : string.Create(CultureInfo.InvariantCulture, $"MAIN {(m.Main_VEXOReady ? "READY" : "FETCHING")} ({m.Main_BannerURLs.Count})   BACK SCREEN {(m.Backscreen_VEXOReady ? "READY" : "FETCHING")} ({m.Backscreen_BannerTextures.Count})   INSTALLED {m.InstalledApps.Count}   G / B: FETCH AGAIN   E: EXIT PANEL");
        if (text != _last)
        {
            _last = text;
            Status.Value = text;
        }
    }

    private static void Build(SceneBuildContext ctx, bool exitShown)
    {
        var theme = Theme.Default;
        var canvas = Ui.Canvas("PromoLabCanvas");
        ctx.Add(canvas.GameObject);
        var root = canvas.GameObject;
        Ui.Image(root, "Backdrop", Sprite.Gradient(Color.FromHex("#8EC5FF"), Color.FromHex("#2F6FD0"), 0, "backdrop")).FullScreen();

        // Where the main menu would put screen 1: the top right, opposite the title.
        Ui.Label(root, "Title", "CURBSIDE", theme.TitleSize, theme.TextLight, bold: true).Place(new Vector2(0, 0), new Vector2(60, 40), new Vector2(520, 80)).Shadow = true;
        PromoWidgets.MainBanner(root, PromoScreens.MainMenu, theme).Place(new Vector2(1, 0), new Vector2(-48, 40), PromoWidgets.MainBannerSize + new Vector2(0, PromoWidgets.CaptionHeight));

        // Screen 2 beside a list card, as the level list would have it.
        var list = Ui.Image(root, "LevelListCard", theme.CardSprite()).Place(new Vector2(0, 1), new Vector2(60, -70), new Vector2(860, 420));
        Ui.Label(list.GameObject, "Heading", "LEVELS", theme.HeadingSize, theme.TextDark, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(500, 50));
        PromoWidgets.BesideCard(list, PromoScreens.LevelList, theme);

        // The exit confirmation (E opens and closes it) with its three back-screen banners under the question.
        var exit = Ui.ModalPanel(root, "ExitPanel", "QUIT THE GAME?", new Vector2(700, 420), theme);
        Ui.Label(exit.Body.GameObject, "Question", "Your progress is saved.", theme.BodySize, theme.TextMuted).Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(600, 32));
        PromoWidgets.BackscreenBanners(exit.Body.GameObject, theme).Place(new Vector2(0.5f, 0), new Vector2(0, 48), PromoWidgets.BackscreenRowSize());
        Ui.Button(exit.Body.GameObject, "ExitNo", "NO", theme.Blue, Icon.None, () => exit.GameObject.SetActive(false), theme).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 72));
        Ui.Button(exit.Body.GameObject, "ExitYes", "YES", theme.Red, Icon.None, null, theme).Place(new Vector2(1, 1), Vector2.Zero, new Vector2(300, 72));
        exit.GameObject.SetActive(exitShown);

        var status = Ui.Label(root, "Status", "", theme.SmallSize, theme.TextLight, bold: true).Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(1200, 28));
        status.Shadow = true;
        ctx.Create("PromoLab").AddScript(new PromoLab { Status = status, ExitPanel = exit.GameObject });
    }
}
