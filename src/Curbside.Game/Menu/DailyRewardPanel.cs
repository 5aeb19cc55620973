using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Icons;

namespace Curbside.Game.Menu;

/// <summary>
/// Builds the daily reward into a menu scene: a slot per day of the run's <see cref="DailyRewardCatalog"/> on the daily
/// bonus panel (title, chest, claim-by-video offer, the claimed or coming-soon mark, coins, status line, and the glow
/// behind the current day), the main timer beside the daily bonus button, and the two managers (the daily reward
/// and its notification) on objects of their own, awake while the panel is closed.
/// </summary>
public static class DailyRewardPanel
{
    /// <summary>Size of one day's slot; two rows of four fill a content area of about 812 by 376.</summary>
    public static readonly Vector2 SlotSize = new(188, 178);

    private const float Gap = 20f;
    private const float RowGap = 14f;
    private const int PerRow = 4;

    /// <summary>
    /// Builds the daily reward. <paramref name="panel"/> is the daily bonus panel (shown and hidden by the menu),
    /// <paramref name="content"/> the area on it for the slots, <paramref name="mainTimerParent"/> where the second
    /// countdown goes (the daily bonus button), and <paramref name="watchRewardedAd"/> the menu's handler that asks for
    /// a rewarded video of a kind. The wait is a day, or what the <c>"dailyReward"</c> settings section says.
    /// </summary>
    /// <returns>The daily reward's manager, every field filled.</returns>
    public static Daily_Reward_Manager Build(SceneBuildContext ctx, GameObject panel, GameObject content, GameObject mainTimerParent, Action<int> watchRewardedAd, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(mainTimerParent);
        ArgumentNullException.ThrowIfNull(watchRewardedAd);
        ArgumentNullException.ThrowIfNull(theme);

        var settings = ctx.Runtime.Services.Find<GameSettings>()?.Section<DailyRewardSettings>(DailyRewardSettings.Section) ?? new DailyRewardSettings();
        var manager = new Daily_Reward_Manager { DailyRewardPanel = panel, msToWait = settings.Wait };
        manager.TotalReward.AddRange(DailyRewardCatalog.For(ctx.Runtime.Services).Days);
        manager.mainTimer = MainTimer(mainTimerParent, theme);

        var count = manager.TotalReward.Count;
        var rows = (count + PerRow - 1) / PerRow;
        for (var i = 0; i < count; i++)
        {
            var row = i / PerRow;
            var inRow = row < rows - 1 ? PerRow : count - (row * PerRow);
            var column = i % PerRow;
            var at = new Vector2(
                ((column - ((inRow - 1) / 2f)) * (SlotSize.X + Gap)),
                ((row - ((rows - 1) / 2f)) * (SlotSize.Y + RowGap)));
            BuildSlot(content, manager, i, at, watchRewardedAd, theme);
        }

        // The notification manager first: its start registers the channel and takes an already shown notification off
        // before the daily reward's start may schedule the next one (a wait under a second is due at once, and the
        // clean-up would take that one for a shown one).
        ctx.Create("MobilePushNotificationManager").AddScript(new MobilePushNotificationManager());
        ctx.Create("DailyRewardManager").AddScript(manager);
        return manager;
    }

    private static void BuildSlot(GameObject content, Daily_Reward_Manager m, int i, Vector2 at, Action<int> watchRewardedAd, Theme theme)
    {
        // The glow goes first so it draws behind its slot.
        var glow = Ui.Image(content, $"CircleGlow{i + 1}", new Sprite
        {
            Name = "day glow",
            Kind = SpriteKind.Rounded,
            Color = Color.FromHex("#FFE27A"),
            CornerRadius = 30,
            ShadowSize = 22,
            ShadowColor = theme.Gold.WithAlpha(0.8f),
        }, catchesPointer: false).Center(SlotSize + new Vector2(14, 14), at);
        glow.GameObject.SetActive(false);
        m.circleGlowClass.circleGlow.Add(glow.GameObject);

        var slot = Ui.Image(content, $"Day{i + 1}", theme.InsetSprite(22), catchesPointer: false).Center(SlotSize, at).GameObject;
        m.TitleText.Add(Ui.Label(slot, "TitleText", "", theme.BodySize, theme.TextDark, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(170, 30)));

        // The middle holds one of three: the ready chest, the video offer while the day waits, or the mark.
        var chest = Ui.Button(slot, "DailyRewardButton", "", theme.Gold, GameIcons.Chest, static () => ClickSound.Instance?.BtnClickSound(), theme)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(88, 70));
        chest.Sprite = theme.ButtonSprite(theme.Gold, radius: 24);
        chest.Interactable = false;
        chest.GameObject.AddScript(new PopInOnShow());
        chest.GameObject.SetActive(false);
        m.DailyRewardButtons.Add(chest.GameObject);

        var kind = Daily_Reward_Manager.ChestByVideoKind;
        var byAd = Ui.Button(slot, "DailyRewardByAdButton", "OPEN NOW", theme.Purple, Icon.Video, () =>
        {
            ClickSound.Instance?.BtnClickSound();
            watchRewardedAd(kind);
        }, theme).Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(168, 64));
        if (byAd.GameObject.Transform.Find("Text")?.GameObject.GetScript<Text>() is { } offer)
        {
            offer.FontSize = theme.BodySize;
        }

        byAd.GameObject.SetActive(false);
        m.DailyRewardByAdButton.Add(byAd.GameObject);

        var mark = Ui.Image(slot, "ClaimedButton", new Sprite { Name = "day mark", Kind = SpriteKind.Rounded, Color = theme.Grey.WithAlpha(0.35f), CornerRadius = 999 }, catchesPointer: false)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 53), new Vector2(168, 46));
        m.ClaimedButton.Add(mark.GameObject);
        m.ClaimedButtontext.Add(Ui.Label(mark.GameObject, "Text", "", theme.SmallSize, theme.TextMuted, bold: true).Fill(6));

        var coins = Ui.Group(slot, "Coins").Place(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(170, 28));
        Ui.Icon(coins.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(26, 26));
        m.RewardAmount.Add(Ui.Label(coins.GameObject, "RewardAmount", "", theme.BodySize - 2, theme.TextDark, bold: true)
            .Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(112, 28)));

        var status = Ui.Label(slot, "StatusText", "", theme.SmallSize, theme.TextMuted, bold: true)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(176, 24));
        m.StatusText.Add(status);
        slot.AddScript(new DaySlotStatus { Mark = mark.GameObject, Status = status, Coins = coins, CoinsTop = 118, CoinsTopAlone = 128 });
    }

    /// <summary>A pill at the right end of <paramref name="parent"/> for the countdown or "CLAIM"; green and breathing while it says "CLAIM".</summary>
    private static Text MainTimer(GameObject parent, Theme theme)
    {
        var waiting = new Sprite { Name = "timer pill", Kind = SpriteKind.Rounded, Color = new Color(0f, 0f, 0f, 0.22f), CornerRadius = 999 };
        var pill = Ui.Image(parent, "MainTimer", waiting, catchesPointer: false)
            .Place(new Vector2(1, 0.5f), new Vector2(-12, -3), new Vector2(132, 40));
        var text = Ui.Label(pill.GameObject, "mainTimer", "", theme.SmallSize, theme.TextLight, bold: true).Fill(4);
        text.Shadow = true;
        var animator = pill.GameObject.AddScript(new Animator { UnscaledTime = true });
        animator.Add(AnimationPresets.Pulse());
        pill.GameObject.AddScript(new ChestReadyPill
        {
            Timer = text,
            Pill = pill,
            Waiting = waiting,
            Ready = new Sprite { Name = "timer pill ready", Kind = SpriteKind.Rounded, Color = theme.Green, CornerRadius = 999, ShadowSize = 6, ShadowColor = theme.Shadow },
            Animator = animator,
        });
        return text;
    }
}
