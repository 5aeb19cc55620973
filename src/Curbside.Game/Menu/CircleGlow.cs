using Curbside.Engine;

namespace Curbside.Game.Menu;

/// <summary>The glows of the daily chest's slots, one per day: the current day's glows.</summary>
public sealed class CircleGlow
{
    public List<GameObject> circleGlow = [];
}
