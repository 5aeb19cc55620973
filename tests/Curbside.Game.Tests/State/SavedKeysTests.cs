/*
 * Pins down how saved values are named and encoded, since a key or value that changed form would
 * no longer match what is already stored. The numbered keys are compared with literal text under a
 * foreign culture, and the yes/no values are checked against the raw integers behind GetYesNo and
 * SetYesNo. Each store test starts from its own empty MemorySavedState, so no value carries over.
 */
using System.Globalization;
using Curbside.Engine.Storage;
using Curbside.Game.State;

namespace Curbside.Game.Tests.State;

public sealed class SavedKeysTests
{
    [Theory]
    [InlineData(0, "LevelLock0", "0Stars", "currentNumberOfVideosWatch0", "VEXO_ADSlot_0")]
    [InlineData(7, "LevelLock7", "7Stars", "currentNumberOfVideosWatch7", "VEXO_ADSlot_7")]
    [InlineData(30, "LevelLock30", "30Stars", "currentNumberOfVideosWatch30", "VEXO_ADSlot_30")]
    [InlineData(127, "LevelLock127", "127Stars", "currentNumberOfVideosWatch127", "VEXO_ADSlot_127")]
    [InlineData(1000, "LevelLock1000", "1000Stars", "currentNumberOfVideosWatch1000", "VEXO_ADSlot_1000")]
    public void Composed_keys_are_the_fixed_text_and_the_plain_decimal_number(int n, string levelLock, string stars, string videos, string adSlot)
    {
        // The current culture outlives the test on its thread, so the finally block puts it back
        // even when an assert throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own digits and group separator must not leak into a key.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal(levelLock, SavedKeys.LevelLock(n));
            Assert.Equal(stars, SavedKeys.Stars(n));
            Assert.Equal(videos, SavedKeys.VideosWatched(n));
            Assert.Equal(adSlot, SavedKeys.AdSlot(n));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void A_yes_no_value_reads_as_yes_only_when_it_is_1(int? stored, bool yes)
    {
        var store = new MemorySavedState();
        // The null row stores nothing and so tests a missing key, whereas the 0 row tests a key
        // that holds 0.
        if (stored is int v)
        {
            store.SetInt(SavedKeys.Music, v);
        }

        Assert.Equal(yes, store.GetYesNo(SavedKeys.Music));
    }

    [Fact]
    public void A_yes_no_value_is_written_as_1_and_0()
    {
        var store = new MemorySavedState();
        store.SetYesNo(SavedKeys.Sound, true);
        Assert.Equal(1, store.GetInt(SavedKeys.Sound));
        store.SetYesNo(SavedKeys.Sound, false);
        Assert.Equal(0, store.GetInt(SavedKeys.Sound));
    }
}
