/*
 * Checks how a folder of level files becomes numbered slots, and how a level is picked when the
 * wanted slot is unavailable. The first tests write good, broken and odd files into a temporary
 * folder, load it with LevelCatalog and compare slots, errors and log lines. The later ones skip
 * the folder and build slots in memory with Slots, which still parses Level's JSON through
 * LevelFileReader. Slot numbers start at 1 while the selection code counts from index 0, so slot 3
 * is index 2.
 */
using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Game.Level;
using Curbside.Game.Scenes;
using Curbside.Game.State;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Level;

/// <summary>The folder of level files: one slot per level number, whatever is wrong with the files in it.</summary>
public sealed class LevelCatalogTests
{
    /// <summary>
    /// A complete, valid level file, so a test that spoils it adds just one defect. In this string
    /// single braces are literal JSON and double ones insert values; the hard time can vary so that
    /// a test can tell whose limits were used.
    /// </summary>
    private static string Level(string name, float hardTime = 60f) => $$"""
        {
          "name": "{{name}}", "kind": "open lot",
          "medium": { "time": 90, "hits": 3 }, "hard": { "time": {{hardTime}}, "hits": 1 },
          "start": { "position": [0, 0, -10] },
          "spot": { "position": [0, 0, 10], "width": 3, "length": 6 },
          "route": [ { "x": 0, "z": 10 } ]
        }
        """;

    [Fact]
    public void A_level_keeps_its_files_number_and_a_bad_or_missing_file_leaves_its_slot_unavailable()
    {
        using var dir = new TestDirectory();
        File.WriteAllText(dir.Combine("level-01.json"), Level("One"));
        File.WriteAllText(dir.Combine("level-02.json"), "{ broken");
        // A number without its leading zero is accepted. Where two files claim number 5,
        // level-05.json keeps the slot and level-5.json becomes an error.
        File.WriteAllText(dir.Combine("level-4.json"), Level("Four"));
        File.WriteAllText(dir.Combine("level-05.json"), Level("Five"));
        File.WriteAllText(dir.Combine("level-5.json"), Level("Five again"));
        File.WriteAllText(dir.Combine("level-100.json"), Level("Too far"));
        File.WriteAllText(dir.Combine("notes.json"), "{}");
        var log = new DiagnosticLog { ForcedOn = true };
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var catalog = LevelCatalog.Load(dir.Path, log);

        // The slots run without a gap up to the highest number accepted, here 5. The file numbered
        // 100 is refused and does not stretch the list.
        Assert.Equal([1, 2, 3, 4, 5], catalog.Slots.Select(s => s.Number));
        Assert.Equal([true, false, false, true, true], catalog.Slots.Select(s => s.IsAvailable));
        Assert.Equal(["One", "Four", "Five"], catalog.Available.Select(l => l.Name));
        Assert.Equal("Four", catalog.Slots[3].Level!.Name);
        Assert.Equal("level-02.json", catalog.Slots[1].Problem!.File);
        Assert.Contains("not valid JSON", catalog.Slots[1].Problem!.Problem, StringComparison.Ordinal);
        Assert.Equal(("level-03.json", "is missing"), (catalog.Slots[2].Problem!.File, catalog.Slots[2].Problem!.Problem));
        // Errors cover more than the slots do: besides the broken and the missing level they name
        // files that have no slot of their own. The order is ordinal, so "level-02" sorts before
        // "level-100" and that before "level-5".
        Assert.Equal(["level-02.json", "level-03.json", "level-100.json", "level-5.json", "notes.json"], catalog.Errors.Select(e => e.File).Order(StringComparer.Ordinal));

        // One log line per file left out, naming it.
        var lines = sink.Lines.Where(m => m.Contains("Level left out", StringComparison.Ordinal)).ToList();
        Assert.Equal(catalog.Errors.Count, lines.Count);
        Assert.All(catalog.Errors, e => Assert.Single(lines, l => l.Contains(e.File, StringComparison.Ordinal)));
    }

    /// <summary>What stands where a level file should be, and the words its log line must carry.</summary>
    public static TheoryData<string, string> ThingsThatAreNotLevelFiles() => new()
    {
        { "fifo", "not a regular file" },
        { "device", "not a regular file" },
        { "folder", "not a regular file (a folder)" },
        { "loop", "cannot be read" },
        { "dangling", "does not exist" },
        { "huge", "larger than 262144 bytes" },
        { "latin1", "not UTF-8" },
    };

    /// <summary>
    /// The odd entry takes number 2 between two good levels, so a loader that closed the gap would
    /// be caught by level 3 moving down.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThingsThatAreNotLevelFiles))]
    public async Task Something_that_is_not_a_readable_level_file_is_left_out_at_once_and_the_others_keep_their_numbers(string what, string problem)
    {
        using var dir = new TestDirectory();
        File.WriteAllText(dir.Combine("level-01.json"), Level("One"));
        File.WriteAllText(dir.Combine("level-03.json"), Level("Three"));
        var path = dir.Combine("level-02.json");
        switch (what)
        {
            case "fifo" or "device" or "folder":
                OddFile.Make(what, path);
                break;
            case "loop":
                // The link points at itself, so following it never arrives at a file.
                File.CreateSymbolicLink(path, path);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, dir.Combine("gone.json"));
                break;
            case "huge":
                // A valid level followed by as many spaces as the limit allows bytes, so the total
                // is over the limit and size is its only defect.
                File.WriteAllText(path, Level("Huge") + new string(' ', LevelFileReader.MaxFileBytes));
                break;
            case "latin1":
                // 0xE9 opens a three-byte sequence in UTF-8, and here nothing follows it, so the
                // bytes cannot be decoded even though the JSON before them is good.
                File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(Level("Caf")), 0xE9]);
                break;
        }

        // A FIFO read the ordinary way would block this call until a writer came: it must return at once.
        var catalog = await Task.Run(() => LevelCatalog.Load(dir.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(["One", "Three"], catalog.Available.Select(l => l.Name));
        Assert.False(catalog.Slots[1].IsAvailable);
        Assert.Equal("level-02.json", catalog.Slots[1].Problem!.File);
        Assert.Contains(problem, catalog.Slots[1].Problem!.Problem, StringComparison.Ordinal);
        Assert.Equal(3, catalog.Slots[2].Number);
    }

    [Fact]
    public void A_folder_that_is_not_there_gives_no_slots_and_one_error()
    {
        // The fresh GUID makes sure that no such folder exists. The problem is reported once, for
        // the folder, with no unavailable slots made up for it.
        var catalog = LevelCatalog.Load(Path.Combine(Path.GetTempPath(), $"no-levels-{Guid.NewGuid():N}"));

        Assert.Empty(catalog.Slots);
        Assert.Single(catalog.Errors);
    }

    /// <summary>
    /// Asked and expected are indexes from 0, with levels at 0 and 2. Asking for 1 moves forward to
    /// 2; asking for 3 finds nothing ahead and goes back to 2; 0 and 2 are available and stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void The_nearest_available_slot_looks_forward_first_then_back(int asked, int expected)
    {
        var slots = Slots(available: [true, false, true, false]);

        Assert.Equal(expected, LevelCatalog.NearestAvailable(slots, asked));
    }

    [Fact]
    public void Entering_an_unavailable_level_enters_the_next_one_with_its_own_limits_and_says_so()
    {
        var runtime = TestRuns.Compose(new Runtime(seed: 1) { ThrowScriptErrors = true });
        runtime.Log.ForcedOn = true;
        var sink = new MemoryLogSink();
        runtime.Log.AddSink(sink);
        // Level 2 is the gap, and it is asked for by its index 1 in mode 2. The entry must move to
        // index 2, which the log calls level 3.
        var slots = Slots(available: [true, false, true]);
        runtime.Services.Set(new CitySceneContent(slots, LevelTemplates.ForSlots(slots), [], _ => new GameObject("CityEnvirment")));

        LevelEntry.Prepare(runtime, 1, 2);

        Assert.Equal(2, runtime.Store.GetInt(SavedKeys.LevelReached));
        // The limits must come from the level really opened: its hard time is 40 + 3 = 43, where
        // level 1 would give 41.
        Assert.Equal(new LevelRequest(2, 2, slots[2].Level!.Hard.Time, slots[2].Level!.Hard.Hits), RunState.Of(runtime).Level);
        Assert.Contains(sink.Lines, m => m.Contains("Level 2 is unavailable", StringComparison.Ordinal) && m.Contains("opening level 3", StringComparison.Ordinal));
        Assert.IsType<UnavailableLevelTemplate>(LevelTemplates.ForSlots(slots)[1]);
    }

    /// <summary>
    /// Builds one slot per flag, numbered from 1. Each available level gets a hard time of 40 plus
    /// its number, so no two share the same limit; the others carry the same "is missing" error
    /// that loading a folder gives.
    /// </summary>
    private static List<LevelSlot> Slots(bool[] available)
    {
        var slots = new List<LevelSlot>();
        for (var i = 0; i < available.Length; i++)
        {
            var number = i + 1;
            slots.Add(available[i]
                ? LevelSlot.Of(number, LevelFileReader.Read($"level-{number:00}.json", Level($"Level {number}", 40f + number), out _)!)
                : LevelSlot.Unavailable(number, new LevelFileError($"level-{number:00}.json", "", "is missing")));
        }

        return slots;
    }
}
