namespace Curbside.Game.Level;

/// <summary>
/// The texts of a clock for every whole second from zero up to the longest it will show, made when the level starts,
/// so a countdown that changes its text each second allocates nothing while the level runs. Values outside the range
/// (a negative time) are formatted on the spot.
/// </summary>
public sealed class SecondsTexts
{
    /// <summary>The most seconds made ahead (a hundred minutes); a longer clock formats the rest as it goes.</summary>
    public const int MaxPrepared = 6000;

    private readonly string[] _texts;
    private readonly Func<int, string> _format;

    public SecondsTexts(float longestSeconds, Func<int, string> format)
    {
        _format = format;
        var count = float.IsFinite(longestSeconds) ? Math.Clamp((int)MathF.Ceiling(longestSeconds) + 1, 1, MaxPrepared) : 1;
        _texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            _texts[i] = format(i);
        }
    }

    /// <summary>The text of <paramref name="seconds"/>, the same as the format would make.</summary>
    public string Get(int seconds) => seconds >= 0 && seconds < _texts.Length ? _texts[seconds] : _format(seconds);
}
