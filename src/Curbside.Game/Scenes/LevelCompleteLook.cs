using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Level;

namespace Curbside.Game.Scenes;

/// <summary>
/// Tells a park from a skip on the complete panel: a skipped level (the panel shown after its failure, through the
/// skip video) says so in the title and the message, and the amounts well drops its reward column, with the balance
/// alone in the middle, whenever there is no reward to show. A park keeps the panel as authored.
/// </summary>
public sealed class LevelCompleteLook : Script
{
    public const string ParkedTitle = "LEVEL COMPLETE!";
    public const string ParkedMessage = "NICELY PARKED!";
    public const string SkippedTitle = "LEVEL SKIPPED";
    public const string SkippedMessage = "ON TO THE NEXT ONE!";

    public GameManager? Manager { get; set; }

    public Text? Title { get; set; }

    public Text? Message { get; set; }

    /// <summary>The reward amount; its column shows only while it has text.</summary>
    public Text? RewardText { get; set; }

    public GameObject? RewardColumn { get; set; }

    public GameObject? Divider { get; set; }

    /// <summary>The balance column: at the well's right half beside a reward, in the middle without one.</summary>
    public UiElement? Balance { get; set; }

    public override void OnEnabled()
    {
        var skipped = Manager is { } gm && IsAlive(gm) && gm.Rules.IsFailed;
        if (Title is not null)
        {
            Title.Value = skipped ? SkippedTitle : ParkedTitle;
        }

        if (Message is not null)
        {
            Message.Value = skipped ? SkippedMessage : ParkedMessage;
        }

        FitWell();
    }

    public override void OnFrame() => FitWell();

    private void FitWell()
    {
        if (RewardText is null || RewardColumn is null || Balance is null)
        {
            return;
        }

        var reward = RewardText.Value.Length > 0;
        if (RewardColumn.ActiveSelf != reward)
        {
            RewardColumn.SetActive(reward);
            Divider?.SetActive(reward);
            var side = reward ? new Vector2(1f, 0f) : new Vector2(0.5f, 0f);
            Balance.AnchorMin = Balance.AnchorMax = Balance.Pivot = side;
        }
    }
}
