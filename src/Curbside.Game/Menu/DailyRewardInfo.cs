using Curbside.Engine.Audio;
using Curbside.Engine.UI;

namespace Curbside.Game.Menu;

/// <summary>One day of the daily chest's cycle: its title and the coins its chest pays.</summary>
public sealed class DailyRewardInfo
{
    /// <summary>The slot's title.</summary>
    public string DayInfo = "Day 1";

    /// <summary>A picture of the reward; the panel draws its own chest and does not read it.</summary>
    public Sprite? RewardImage;

    /// <summary>Coins the day's chest pays.</summary>
    public int RewardAmount = 100;

    /// <summary>A sound for the claim; not read.</summary>
    public AudioClip? RewardCollectAudioClip;

    /// <summary>A button of the slot; not read (the manager finds each chest's button itself).</summary>
    public Button? RewardButton;
}
