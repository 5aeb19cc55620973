namespace Curbside.Game.Ads;

/// <summary>
/// Pays the reward of a rewarded video that was watched to its end. The ad manager's <see cref="AdsManager.Givereward"/>
/// hands the reward kind it holds at that moment to the granter composed into the runtime's services; the reward
/// dispatch (coins, garage video credit, daily chest, doubled level reward, skipped level) implements it. With no
/// granter composed, a watched video pays nothing.
/// </summary>
public interface IRewardGranter
{
    /// <summary>Grants the reward of <paramref name="rewardIndex"/>; unknown kinds grant nothing.</summary>
    void Givereward(int rewardIndex);
}
