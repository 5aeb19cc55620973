namespace Curbside.Game.Replay;

/// <summary>One movement step of a recorded prop, with the seconds it moved by.</summary>
/// <param name="Prop">The prop's number in the order props joined the tape.</param>
/// <param name="Delta">The game seconds the step moved the prop by.</param>
public readonly record struct PropTick(int Prop, float Delta);
