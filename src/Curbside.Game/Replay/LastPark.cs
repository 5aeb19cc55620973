namespace Curbside.Game.Replay;

/// <summary>
/// The run's last park, for the complete panel's replay: its recording, and what the panel showed and offered, so the
/// panel comes back the same after the replay (the reward, whether the double-reward offer still stands, the times).
/// </summary>
public sealed class LastPark
{
    public LastPark(RunRecording recording, int rewardGiven, ParkComparison comparison)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Recording = recording;
        RewardGiven = rewardGiven;
        Comparison = comparison;
    }

    public RunRecording Recording { get; }

    /// <summary>The coins the park paid.</summary>
    public int RewardGiven { get; }

    /// <summary>The time against the best when the car parked.</summary>
    public ParkComparison Comparison { get; }

    /// <summary>True while the double-reward offer stands (it goes once taken).</summary>
    public bool DoubleRewardOffered { get; set; } = true;
}
