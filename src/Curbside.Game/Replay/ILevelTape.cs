namespace Curbside.Game.Replay;

/// <summary>The level's tape as its props see it: a recording being made, or one being played.</summary>
public interface ILevelTape
{
    /// <summary>True while the tape plays a recording: props are moved by it and must not move themselves.</summary>
    bool Plays { get; }

    /// <summary>Adds a prop in the order the level builds them; returns its number.</summary>
    int Register(IRecordedProp prop);

    /// <summary>A prop made one movement step by itself (only while recording).</summary>
    void Ticked(int prop, float deltaTime);
}
