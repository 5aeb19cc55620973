namespace Curbside.Game.Level;

/// <summary>Why a level file was left out: the file, the offending field (a JSON path such as "spot.width") and what is wrong.</summary>
public sealed record LevelFileError(string File, string Field, string Problem)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Problem}" : $"{File}: {Field}: {Problem}";
}
