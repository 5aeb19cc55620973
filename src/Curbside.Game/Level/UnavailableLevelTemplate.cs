using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>
/// What stands in the list of level templates for a level number whose file is missing or was left out, so the
/// templates after it keep their indexes. The menu shows such a slot locked and never enters it
/// (<see cref="LevelSlot.IsAvailable"/>); should a level scene be asked to build it all the same, the copy is an
/// empty level whose start is the lot's middle and which has no spot, and it says so in the log.
/// </summary>
public sealed class UnavailableLevelTemplate(LevelSlot slot) : Template
{
    /// <summary>The slot this stands in for, with why it is unavailable.</summary>
    public LevelSlot Slot { get; } = slot ?? throw new ArgumentNullException(nameof(slot));

    /// <inheritdoc/>
    public override string Name => $"Level {Slot.Number:00} (unavailable)";

    /// <inheritdoc/>
    public override GameObject Create()
    {
        var root = new GameObject(Name);
        var start = new GameObject("PlayerPos");
        start.Transform.SetParent(root.Transform);
        root.AddScript(new LevelDescription { PlayerPos = start.Transform });
        root.AddScript(new UnavailableLevelNote { Problem = Slot.Problem?.ToString() ?? "has no level" });
        return root;
    }

    /// <summary>Writes once, when the empty level is shown, why it is empty.</summary>
    private sealed class UnavailableLevelNote : Script
    {
        public string Problem { get; init; } = "";

        public override void OnStarted() => Log.Warn($"{GameObject.Name} was built, but it is unavailable: {Problem}");
    }
}
