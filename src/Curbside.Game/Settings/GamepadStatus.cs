using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>Says whether a gamepad is connected, with a dot in green or grey; follows it as one comes and goes.</summary>
public sealed class GamepadStatus : Script
{
    public const string Connected = "GAMEPAD CONNECTED: IT DRIVES AS SHOWN, IN EVERY CONTROL STYLE.";

    public const string NotConnected = "NO GAMEPAD CONNECTED. PLUG ONE IN AND IT DRIVES AT ONCE.";

    public Text Line = null!;

    public Image Dot = null!;

    public Sprite On = null!;

    public Sprite Off = null!;

    private int _shown = -1;

    public override void OnFrame()
    {
        var connected = InputState.Of(Runtime).Gamepad.Connected ? 1 : 0;
        if (connected == _shown)
        {
            return;
        }

        _shown = connected;
        Line.Value = connected == 1 ? Connected : NotConnected;
        Dot.Sprite = connected == 1 ? On : Off;
    }

    public override void OnEnabled()
    {
        _shown = -1;
        OnFrame();
    }
}
