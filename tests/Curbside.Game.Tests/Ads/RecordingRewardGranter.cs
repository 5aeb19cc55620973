using Curbside.Game.Ads;

namespace Curbside.Game.Tests.Ads;

/// <summary>Records every reward kind it is asked to grant, with the thread it was asked on.</summary>
internal sealed class RecordingRewardGranter : IRewardGranter
{
    public readonly List<int> Granted = [];
    public readonly List<int> Threads = [];

    public void Givereward(int rewardIndex)
    {
        Granted.Add(rewardIndex);
        Threads.Add(Environment.CurrentManagedThreadId);
    }
}
