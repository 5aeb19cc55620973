namespace Curbside.Engine.UI;

/// <summary>The icons drawn in code by the renderer. Each is white on transparent and takes the tint of its image.</summary>
public enum Icon
{
    None,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Star,
    StarOutline,
    Coin,
    Lock,
    Gear,
    Play,
    Pause,
    Home,
    Restart,
    Music,
    MusicOff,
    Sound,
    SoundOff,
    SteeringWheel,
    TiltPhone,
    Chest,
    Check,
    Close,
    Video,
    Car,
    Hand,
    Trophy,
    Clock,
    Heart,
    Brake,
    Pedal,
    Monitor,
    Keyboard,
    Gamepad,
    Help,
    Eye,

    /// <summary>Watch again: a play mark inside an arrow going round backwards.</summary>
    Replay,

    /// <summary>A way drawn on the ground, from a dot to a pin: "show me the way".</summary>
    Route,

    /// <summary>One past the last icon; sizes the icon atlas.</summary>
    Count,
}
