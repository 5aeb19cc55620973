namespace Curbside.Game.Promo;

/// <summary>The candidates of one screen during a main selection: its number and one mark per candidate entry (only their count is used).</summary>
public sealed class VEXO_Grouping
{
    public int ScreenID;

    public List<string> SlotIDs = [];
}
