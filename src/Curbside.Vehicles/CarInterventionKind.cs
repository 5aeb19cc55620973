namespace Curbside.Vehicles;

/// <summary>The ways code outside a car's own step changes how it drives (see <see cref="CarIntervention"/>).</summary>
public enum CarInterventionKind : byte
{
    /// <summary><see cref="CarController.ShiftTo"/>, with the gear asked for.</summary>
    Shift,

    /// <summary><see cref="CarController.IsNeutral"/> set, 1 for neutral.</summary>
    Neutral,

    /// <summary><see cref="CarController.GearMode"/> set, with the mode's number.</summary>
    GearMode,

    /// <summary><see cref="CarController.StartEngine"/>.</summary>
    StartEngine,

    /// <summary><see cref="CarController.StopEngine"/>.</summary>
    StopEngine,

    /// <summary><see cref="CarController.LinearDrag"/> set, with the drag.</summary>
    LinearDrag,

    /// <summary><see cref="CarController.Reset"/>: upright and lifted where it stands.</summary>
    Reset,

    /// <summary><see cref="CarController.Speed"/> set, with the speed.</summary>
    Speed,
}
