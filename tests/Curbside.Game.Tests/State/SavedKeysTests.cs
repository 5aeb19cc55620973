using System.Globalization;
using System.Text.Json;
using Curbside.Composition;
using Curbside.Engine.Storage;
using Curbside.Game.State;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.State;

public sealed class SavedKeysTests
{
    // The exact texts saved games have: a changed letter loses the player's progress.
    public static TheoryData<string, string, bool> FixedKeys => new()
    {
        { SavedKeys.NumberOfCoin, "NumberOfCoin", false },
        { SavedKeys.LevelReached, "levelreached", false },
        { SavedKeys.ModeNum, "ModeNum", false },
        { SavedKeys.SelectCar, "SelectCar", false },
        { SavedKeys.Control, "Control", false },
        { SavedKeys.HandControlPlayerPerf, "HandControlPlayerPerf", false },
        { SavedKeys.Music, "Music", false },
        { SavedKeys.Sound, "Sound", false },
        { SavedKeys.IsVibration, "isVibration", false },
        { SavedKeys.NewUser, "NewUser", false },
        { SavedKeys.OriginalX, "OriginalX", false },
        { SavedKeys.OriginalY, "OriginalY", false },
        { SavedKeys.InputData, "InputData", true },
        { SavedKeys.LastChestOpen, "LastChestOpen", true },
        { SavedKeys.ChestsOpened, "ChestsOpened", false },
        { SavedKeys.Identifier, "identifier", false },
        { SavedKeys.IsLoadMainMenu, "IsLoadMainMenu", false },
    };

    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void Every_fixed_key_has_its_exact_text_reads_its_default_when_absent_and_keeps_its_encoding(string key, string text, bool isText)
    {
        Assert.Equal(text, key);
        Assert.Contains((text, isText), SavedKeys.Fixed);

        using var dir = new TestDirectory();
        using (var store = SqliteSavedState.Open(dir.Path))
        {
            Assert.Equal(0, store.GetInt(key));
            Assert.Equal("", store.GetString(key));
            if (isText)
            {
                store.SetString(key, "638712345678901234");
            }
            else
            {
                store.SetInt(key, 42);
            }
        }

        using var reopened = SqliteSavedState.Open(dir.Path);
        using var json = JsonDocument.Parse(Print(reopened));
        var value = json.RootElement.GetProperty(text);
        if (isText)
        {
            Assert.Equal("638712345678901234", reopened.GetString(key));
            Assert.Equal(JsonValueKind.String, value.ValueKind);
        }
        else
        {
            Assert.Equal(42, reopened.GetInt(key));
            Assert.Equal(JsonValueKind.Number, value.ValueKind);
        }
    }

    [Fact]
    public void The_fixed_key_table_lists_each_key_once()
    {
        Assert.Equal(FixedKeys.Count, SavedKeys.Fixed.Count);
        Assert.Equal(SavedKeys.Fixed.Count, SavedKeys.Fixed.Select(k => k.Key).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData(0, "LevelLock0", "0Stars", "currentNumberOfVideosWatch0", "VEXO_ADSlot_0")]
    [InlineData(7, "LevelLock7", "7Stars", "currentNumberOfVideosWatch7", "VEXO_ADSlot_7")]
    [InlineData(30, "LevelLock30", "30Stars", "currentNumberOfVideosWatch30", "VEXO_ADSlot_30")]
    [InlineData(127, "LevelLock127", "127Stars", "currentNumberOfVideosWatch127", "VEXO_ADSlot_127")]
    [InlineData(1000, "LevelLock1000", "1000Stars", "currentNumberOfVideosWatch1000", "VEXO_ADSlot_1000")]
    public void Composed_keys_are_the_fixed_text_and_the_plain_decimal_number(int n, string levelLock, string stars, string videos, string adSlot)
    {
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

        Assert.Same(SavedKeys.LevelLock(n % 128), SavedKeys.LevelLock(n % 128));
        Assert.Equal("Sedan_2", SavedKeys.CarUnlocked("Sedan_2"));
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

    private static string Print(ISavedState store)
    {
        using var w = new StringWriter();
        SavedStateJson.Write(store, w);
        return w.ToString();
    }
}
