namespace Curbside.Engine.Input;

/// <summary>What became of a request to bind a key (see <see cref="KeyBindings.TryBind"/>).</summary>
public enum BindStatus
{
    /// <summary>The key is bound as asked.</summary>
    Bound,

    /// <summary>It was bound there already; nothing changed.</summary>
    Unchanged,

    /// <summary>Refused: another action (or the other slot of the same one) has the key.</summary>
    Conflict,

    /// <summary>Refused: the key belongs to the game itself (back, menus, full screen) and no action may have it.</summary>
    Reserved,

    /// <summary>Refused: clearing the action's last key would leave it with none.</summary>
    LastKey,
}
