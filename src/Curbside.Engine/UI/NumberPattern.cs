namespace Curbside.Engine.UI;

/// <summary>The number patterns shown on screen.</summary>
public enum NumberPattern
{
    /// <summary>"#,#": digits with the current culture's group separator; nothing for 0 (coins, prices, rewards).</summary>
    Grouped,

    /// <summary>"##": digits without separators; nothing for 0 (hits).</summary>
    Plain,

    /// <summary>"00": at least two digits, zero-padded (clock minutes and seconds).</summary>
    TwoDigits,

    /// <summary>Plain decimal, "0" for zero (counts such as 1 / 3).</summary>
    Decimal,
}
