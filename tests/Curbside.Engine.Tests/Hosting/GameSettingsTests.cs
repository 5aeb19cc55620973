/*
 * Exercises GameSettings from file to typed section and back. Load reads a path and FromJson a
 * string; Section turns one named part into a class whose property initialisers serve as the
 * defaults, and Store replaces a part and writes the file if there is one. Bad input doesn't
 * throw: a file that isn't a JSON object is moved aside and noted in Problem, and a bad section
 * loses just its own values.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Tests.Shared;

namespace Curbside.Engine.Tests.Hosting;

public sealed class GameSettingsTests
{
    public sealed class AdsSection
    {
        public double FillRate { get; set; } = 0.9;

        public bool TestMode { get; set; } = true;

        public List<string> Ids { get; set; } = [];
    }

    [Fact]
    public void Sections_read_case_insensitively_with_comments_and_keep_defaults_for_what_is_missing()
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("settings.json");
        // The comment, the trailing comma, the lower-case fillrate and the unknown entry are all
        // accepted; testMode is left out so that its default can show.
        File.WriteAllText(path, """
            {
              // hand-edited
              "ads": { "fillrate": 0.25, "ids": ["a", "b"], "unknown": 1, },
              "other": 3
            }
            """);

        var settings = GameSettings.Load(path);
        var ads = settings.Section<AdsSection>("ads");
        Assert.Equal(0.25, ads.FillRate);
        Assert.True(ads.TestMode);
        Assert.Equal(["a", "b"], ads.Ids);
        // A second read returns the same object, so a change made to it is seen by later readers
        // of the section.
        Assert.Same(ads, settings.Section<AdsSection>("ads"));
        Assert.Null(settings.Problem);
    }

    public sealed class ViewSection
    {
        public string View { get; set; } = "chase";
    }

    [Fact]
    public void A_stored_section_is_written_at_once_beside_what_the_file_already_had_and_reads_back_in_a_new_run()
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("config", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """{ "ads": { "fillRate": 0.25 }, "mine": { "kept": [1, 2] } }""");

        var settings = GameSettings.Load(path);
        Assert.True(settings.Store("camera", new ViewSection { View = "top" }));
        Assert.Equal("top", settings.Section<ViewSection>("camera").View);

        // The file is read straight after Store, with no save call between, and holds the property
        // name in camel case.
        Assert.Contains("\"view\": \"top\"", File.ReadAllText(path), StringComparison.Ordinal);
        // A second Load has to take its values from the disk, not from the first object's memory.
        var again = GameSettings.Load(path);
        Assert.Equal("top", again.Section<ViewSection>("camera").View);
        Assert.Equal(0.25, again.Section<AdsSection>("ads").FillRate);
        Assert.True(again.HasSection("mine"));
        Assert.False(File.Exists(path + ".new"));
    }

    [Fact]
    public void Storing_into_settings_without_a_file_keeps_the_choice_in_memory_only()
    {
        var settings = GameSettings.FromJson("{}");
        Assert.True(settings.Store("camera", new ViewSection { View = "high" }));
        Assert.Equal("high", settings.Section<ViewSection>("camera").View);
    }

    [Fact]
    public void A_missing_file_or_section_gives_defaults()
    {
        using var dir = new TestDirectory();
        var settings = GameSettings.Load(dir.Combine("settings.json"));
        Assert.Equal(0.9, settings.Section<AdsSection>("ads").FillRate);
        Assert.Null(settings.Problem);
    }

    /// <summary>
    /// The rows cover JSON that breaks off, valid JSON whose root is an array or null, and text
    /// that isn't JSON at all; a root that isn't an object counts as malformed too.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("\u0000\u0001binary")]
    public void A_malformed_file_is_moved_aside_reported_and_defaults_are_used(string content)
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("settings.json");
        File.WriteAllText(path, content);
        var log = new DiagnosticLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        var settings = GameSettings.Load(path, log);

        Assert.NotNull(settings.Problem);
        Assert.False(File.Exists(path));
        // The text must survive unchanged in the moved file, and the log must name where it went.
        Assert.Equal(content, File.ReadAllText(settings.MovedAsideTo!));
        Assert.Contains(lines.Lines, l => l.Contains(settings.MovedAsideTo!, StringComparison.Ordinal));
        Assert.Equal(0.9, settings.Section<AdsSection>("ads").FillRate);
    }

    [Fact]
    public void A_section_of_the_wrong_shape_gets_its_defaults_and_the_rest_still_reads()
    {
        var log = new DiagnosticLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // Both sections are read as the same class, so the failing "ads" falls back to 0.9 while
        // "b" still yields 0.5.
        var settings = GameSettings.FromJson("""{ "ads": { "fillRate": "lots" }, "b": { "fillRate": 0.5 } }""", log);
        Assert.Equal(0.9, settings.Section<AdsSection>("ads").FillRate);
        Assert.Equal(0.5, settings.Section<AdsSection>("b").FillRate);
        Assert.Contains(lines.Lines, l => l.Contains("\"ads\"", StringComparison.Ordinal));
    }
}
