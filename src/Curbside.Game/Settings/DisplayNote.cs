using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// The line under the display settings: what needs a restart when something does (the quality's multisampling),
/// otherwise that F11 switches full screen at any time.
/// </summary>
public sealed class DisplayNote : Script
{
    public const string F11Hint = "Everything here applies at once. F11 switches between a window and full screen at any time.";

    public const string RestartHint = "The quality's anti-aliasing changes the next time the game starts; the rest applies at once.";

    public Text Line = null!;

    public Color Normal;

    public Color Warning;

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        var restart = PlayerSettings.Of(Runtime).QualityNeedsRestart;
        var text = restart ? RestartHint : F11Hint;
        if (!ReferenceEquals(Line.Value, text))
        {
            Line.Value = text;
            Line.Color = restart ? Warning : Normal;
        }
    }
}
