/*
 * Checks how PlayerSettings reads, applies and writes settings.json, by starting the whole game on
 * a directory through SettingsRig. A test either seeds the file with text or changes settings in
 * one run, then looks at the settings, at the engine objects they drive, or at the JSON on disk.
 * Changes are not written at once: they wait for a quiet spell, a Flush or the end of the run, so
 * a test must pass one of these before it reads the file. Values merely loaded, even corrected
 * ones, must not count as changes.
 */
using System.Text.Json.Nodes;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Settings;
using Curbside.Tests.Shared;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Tests.Settings;

/// <summary>The player's settings go to settings.json and come back from it, with the file's usual tolerance.</summary>
public sealed class SettingsFileTests
{
    /// <summary>
    /// The first rig is disposed before the file is read, which gets the pending changes written
    /// without a Flush. The second rig then starts on the same directory and must show the values
    /// in the engine as well as in the settings.
    /// </summary>
    [Fact]
    public void Every_setting_goes_to_the_file_and_the_next_start_puts_it_back_in_force()
    {
        using var dir = new TestDirectory();
        using (var first = new SettingsRig(dir))
        {
            var s = first.Settings;
            s.MusicVolume = 35;
            s.EffectsVolume = 70;
            // Three modes are set in a row without a frame between them, and the file and the next
            // start must show just the last one, borderless.
            s.WindowMode = WindowMode.Fullscreen;
            s.WindowMode = WindowMode.Windowed;
            s.WindowMode = WindowMode.Borderless;
            s.WindowSize = new WindowSize(1600, 900);
            s.Quality = QualityPreset.Low;
            s.FpsCap = 120;
            s.UiScale = 130;
            s.SteeringSensitivity = 150;
            s.TiltSensitivity = 60;
            s.ColourBlindAids = true;
            Assert.True(first.Keys.TryBind(DrivingActions.Gas, 0, Key.I).Succeeded);
            Assert.True(first.Keys.Clear(DrivingActions.Brake, 1).Succeeded);
            Assert.True(first.Keys.TryBind(LevelActions.CameraView, 1, Key.V).Succeeded);
        }

        var file = JsonNode.Parse(File.ReadAllText(dir.Combine("config", "settings.json")))!.AsObject();
        Assert.Equal(35, (int)file["sound"]!["musicVolume"]!);
        Assert.Equal("borderless", (string)file["display"]!["windowMode"]!);
        Assert.Equal("1600x900", (string)file["display"]!["windowSize"]!);
        Assert.Equal(120, (int)file["display"]!["fpsCap"]!);
        Assert.Equal(["I", "Up"], file["controls"]!["keys"]!["gas"]!.AsArray().Select(k => (string)k!));
        Assert.True((bool)file["accessibility"]!["colourBlindAids"]!);

        using var again = new SettingsRig(dir);
        var rt = again.Runtime;
        var back = again.Settings;
        Assert.Equal((35, 70), (back.MusicVolume, back.EffectsVolume));
        // The settings hold whole percentages and the audio system holds factors, so 35 becomes
        // 0.35 and 70 becomes 0.7.
        Assert.Equal((0.35f, 0.7f), (again.AudioSystem.MusicVolume, again.AudioSystem.EffectsVolume));
        Assert.Equal(WindowMode.Borderless, WindowControl.Find(rt)!.Mode);
        Assert.Equal(WindowMode.Borderless, back.WindowMode);
        Assert.Equal(new WindowSize(1600, 900), WindowControl.Find(rt)!.WindowedSize);
        Assert.Equal(QualityPreset.Low, DisplaySettings.Of(rt).Preset);
        // The shadow map size shows that the Low preset reached the renderer and was not just
        // remembered as a name.
        Assert.Equal(512, RenderWorld.Of(rt).Quality.ShadowMapSize);
        Assert.Equal(120, back.FpsCap);
        // The same percent to factor step applies here and in the two checks below: 130 gives 1.3,
        // 150 gives 1.5 and 60 gives 0.6.
        Assert.Equal(1.3f, UiSystem.Of(rt).UiScale, 3);
        Assert.Equal(1.5f, VehicleSystem.For(rt).SteeringSensitivity, 3);
        Assert.Equal(0.6f, InputState.Of(rt).TiltSource.Sensitivity, 3);
        Assert.True(back.ColourBlindAids);
        Assert.Equal((Key.I, Key.Up), (again.Keys.KeyOf(DrivingActions.Gas, 0), again.Keys.KeyOf(DrivingActions.Gas, 1)));
        // A cleared slot has to come back empty; filling it with the default again would undo the
        // player's choice.
        Assert.Equal((Key.S, Key.None), (again.Keys.KeyOf(DrivingActions.Brake, 0), again.Keys.KeyOf(DrivingActions.Brake, 1)));
        Assert.Equal(Key.V, again.Keys.KeyOf(LevelActions.CameraView, 1));
        Assert.False(back.HasUnwrittenChanges);
    }

    [Fact]
    public void A_change_is_written_once_the_player_leaves_it_alone_and_the_rest_of_the_file_stays_as_it_was()
    {
        // The seed holds a comment, a section the settings do not own and an extra field, none of
        // which may make the file count as damaged.
        using var rig = new SettingsRig(settingsJson: """
            {
              // written by hand
              "promo": { "installedGames": ["com.example.one"] },
              "sound": { "musicVolume": 50, "note": "mine" }
            }
            """);
        var before = File.ReadAllText(rig.SettingsFile);
        // Ten changes, one frame apart, imitate a slider being dragged; none of them may touch the
        // file yet.
        for (var v = 51; v <= 60; v++)
        {
            rig.Settings.MusicVolume = v;
            rig.Frames(1);
        }

        Assert.Equal(before, File.ReadAllText(rig.SettingsFile));
        Assert.True(rig.Settings.HasUnwrittenChanges);
        // The delay is in seconds and the rig runs in frames, so it is multiplied by 60, with two
        // frames to spare. A delay of 1 second would make 62 frames.
        rig.Frames((int)(PlayerSettings.WriteDelaySeconds * 60) + 2);
        Assert.False(rig.Settings.HasUnwrittenChanges);

        // This parse allows no comments, so the hand-written one must be gone after the write,
        // while the promo section survives.
        var file = JsonNode.Parse(File.ReadAllText(rig.SettingsFile))!.AsObject();
        Assert.Equal(60, (int)file["sound"]!["musicVolume"]!);
        Assert.Equal("com.example.one", (string)file["promo"]!["installedGames"]![0]!);
        // The settings file has to be alone in its folder, so a write may leave no temporary or
        // backup file behind.
        Assert.Equal([rig.SettingsFile], Directory.GetFiles(rig.Dir.Combine("config")));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_as_ever_and_the_next_change_writes_a_good_one()
    {
        // The text breaks off before its closing braces, so nothing in it can be used: the volume
        // reads 100, the default, and not 20.
        using var rig = new SettingsRig(settingsJson: """{ "sound": { "musicVolume": 20 """);
        var aside = Directory.GetFiles(rig.Dir.Combine("config"), "settings.json.bad-*");
        Assert.Single(aside);
        Assert.Equal("""{ "sound": { "musicVolume": 20 """, File.ReadAllText(aside[0]));
        // Moving the bad file aside creates no replacement; a new file appears only when a setting
        // changes.
        Assert.False(File.Exists(rig.SettingsFile));
        Assert.Equal(100, rig.Settings.MusicVolume);

        rig.Settings.ColourBlindAids = true;
        rig.Settings.Flush();
        var file = JsonNode.Parse(File.ReadAllText(rig.SettingsFile))!.AsObject();
        Assert.True((bool)file["accessibility"]!["colourBlindAids"]!);
        // Still one file set aside, so the write after the damage did not move anything a second
        // time.
        Assert.Single(Directory.GetFiles(rig.Dir.Combine("config"), "settings.json.bad-*"));
    }

    /// <summary>
    /// Close values are rounded without a warning, as 12.6 to 13, while ones out of range are
    /// clamped with one, as a uiScale of 400 to 150. The first display row changes five values but
    /// expects four warnings. In the row where reset takes W and gas asks for Escape, gas is left
    /// with Up in its first slot.
    /// </summary>
    public static TheoryData<string, string, int> BadValues => new()
    {
        // the file, what the settings read (see Describe), log lines that name a field
        { """{"sound": {"musicVolume": "loud", "effectsVolume": 150}}""", "music 100 effects 100", 2 },
        { """{"sound": {"musicVolume": "40%", "effectsVolume": 12.6}}""", "music 40 effects 13", 0 },
        { """{"sound": 5}""", "music 100 effects 100", 1 },
        { """{"display": {"windowMode": "huge", "windowSize": "10x10", "quality": "ultra", "fpsCap": 45, "uiScale": 133}}""", "windowed 1280x720 Auto 60 130", 4 },
        { """{"display": {"windowMode": "FULLSCREEN", "windowSize": "1366x768", "quality": "High", "fpsCap": "0", "uiScale": 400}}""", "fullscreen 1366x768 High 0 150", 1 },
        { """{"controls": {"keys": {"gas": ["I", "NotAKey"], "brake": "X", "teleport": ["T"], "left": 7}, "steeringSensitivity": 20}}""", "gas I brake X left A steering 50", 5 },
        { """{"controls": {"keys": {"gas": ["Escape"], "reset": ["W"]}}}""", "gas Up brake S left A steering 100", 2 },
        { """{"accessibility": {"colourBlindAids": "yes"}}""", "aids False", 1 },
        { """{"accessibility": {"colourBlindAids": "TRUE"}}""", "aids True", 0 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_costs_only_itself_and_says_so_once(string json, string expected, int warnings)
    {
        using var rig = new SettingsRig(settingsJson: json);
        var s = rig.Settings;
        var keys = rig.Keys;
        // Takes the first property name out of the text: in {"sound": ...} it starts at index 2,
        // after the brace and quote, and ends before the next quote. Each row must therefore begin
        // with a brace and a quote, with no space between.
        var section = json[2..json.IndexOf('"', 2)];
        var seen = section switch
        {
            "sound" => $"music {s.MusicVolume} effects {s.EffectsVolume}",
            "display" => $"{PlayerSettings.NameOf(s.WindowMode)} {s.WindowSize} {s.Quality} {s.FpsCap} {s.UiScale}",
            "controls" => $"gas {keys.KeyOf(DrivingActions.Gas, 0)} brake {keys.KeyOf(DrivingActions.Brake, 0)} left {keys.KeyOf(DrivingActions.Left, 0)} steering {s.SteeringSensitivity}",
            _ => $"aids {s.ColourBlindAids}",
        };
        Assert.Equal(expected, seen);
        // Only lines that carry both the settings prefix and the section's name are counted, so
        // other log output cannot upset the number.
        Assert.Equal(warnings, rig.LogLines.Count(l => l.Contains("Settings:", StringComparison.Ordinal) && l.Contains(section, StringComparison.Ordinal)));
        Assert.False(s.HasUnwrittenChanges, "reading the file does not write it");
    }

    [Fact]
    public void A_window_asked_for_on_the_command_line_holds_for_the_run_and_never_reaches_the_file()
    {
        // The file and the command line disagree on purpose, windowed at 1600x900 against
        // fullscreen at 800x600, so each later check shows which one won.
        using var rig = new SettingsRig(
            settingsJson: """{ "display": { "windowMode": "windowed", "windowSize": "1600x900" } }""",
            options: o => o with { Fullscreen = true, SizeGiven = true, Width = 800, Height = 600 });
        var window = WindowControl.Find(rig.Runtime)!;
        Assert.Equal((WindowMode.Borderless, new WindowSize(800, 600)), (window.Mode, window.WindowedSize));

        // Changing an unrelated setting forces a write while the command line values are in force,
        // and the file must still keep its own mode and size.
        rig.Settings.FpsCap = 30;
        rig.Settings.Flush();
        var display = JsonNode.Parse(File.ReadAllText(rig.SettingsFile))!["display"]!;
        Assert.Equal("windowed", (string)display["windowMode"]!);
        Assert.Equal("1600x900", (string)display["windowSize"]!);
        Assert.Equal(30, (int)display["fpsCap"]!);

        // F11 is the player's own choice, and is kept.
        window.ReportSwitched(WindowMode.Windowed);
        rig.Settings.Flush();
        Assert.Equal("windowed", (string)JsonNode.Parse(File.ReadAllText(rig.SettingsFile))!["display"]!["windowMode"]!);
        // Windowed was already in the file, so it is this switch to borderless that shows a
        // reported mode being written.
        window.ReportSwitched(WindowMode.Borderless);
        rig.Settings.Flush();
        Assert.Equal("borderless", (string)JsonNode.Parse(File.ReadAllText(rig.SettingsFile))!["display"]!["windowMode"]!);
    }
}
