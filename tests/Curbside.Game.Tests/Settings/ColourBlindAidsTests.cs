using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Settings;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Settings;

/// <summary>The colour-blind aids tell the aids' states apart by shape and pattern, not by colour alone, in the level itself.</summary>
public sealed class ColourBlindAidsTests
{
    /// <summary>The strips of the reversing lines (two lines of 16), each its colour and whether it has any length.</summary>
    private static List<(Color32 Colour, bool Drawn)> Strips(Mesh mesh) =>
        [.. Enumerable.Range(0, 32).Select(q => (mesh.Colors[q * 4], System.Numerics.Vector3.Distance(mesh.Positions[q * 4], mesh.Positions[(q * 4) + 2]) > 1e-4f))];

    [Fact]
    public void The_reversing_lines_dash_their_farther_bands_and_change_colours_with_the_aids_and_back_without()
    {
        using var rig = new LevelRig(mode: 0);
        rig.Seconds(0.5);
        rig.Driver.Command = new DriverCommand(0f, 0.6f, 0f, false, true);
        Assert.True(rig.Until(() => rig.Car.IsReversing, 5), "the car never backed up");
        rig.Frames(2);
        var lines = rig.Runtime.FindScript<GuideLines>()!;
        Assert.True(lines.ShowsReverse);

        var usual = Strips(lines.ReverseMesh);
        Assert.All(usual, s => Assert.True(s.Drawn));
        Assert.Equal((Color32)AidsLook.GuideBand(0, aids: false), usual[0].Colour);
        Assert.Equal((Color32)AidsLook.GuideBand(2, aids: false), usual[15].Colour);

        PlayerSettings.Of(rig.Runtime).ColourBlindAids = true;
        rig.Frames(2);
        var aids = Strips(lines.ReverseMesh);
        Assert.Equal((Color32)AidsLook.GuideBand(0, aids: true), aids[0].Colour);
        Assert.Equal((Color32)AidsLook.GuideBand(2, aids: true), aids[15].Colour);

        // The first metre (the first five strips of 3.5 m / 16) is solid, the rest has gaps, more of them farther out.
        Assert.All(aids.Take(4), s => Assert.True(s.Drawn));
        var middleGaps = aids.Skip(5).Take(4).Count(s => !s.Drawn);
        var farGaps = aids.Skip(10).Take(6).Count(s => !s.Drawn);
        Assert.InRange(middleGaps, 1, 2);
        Assert.Equal(3, farGaps);

        PlayerSettings.Of(rig.Runtime).ColourBlindAids = false;
        rig.Frames(2);
        Assert.All(Strips(lines.ReverseMesh), s => Assert.True(s.Drawn));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sensor_bars_show_how_many_are_lit_by_outline_and_fill_with_the_aids(bool aids)
    {
        var list = new UiDrawList();
        AidsLook.DrawSensorRow(list, 0, 100, up: true, 20, 5, 1f, lit: 2, aids, alpha: 1f);
        var bars = list.Commands.ToArray();
        Assert.Equal(4, bars.Length);
        for (var i = 0; i < 4; i++)
        {
            var lit = i < 2;
            Assert.Equal(aids, bars[i].BorderWidth > 0f);
            Assert.Equal(lit || !aids, bars[i].Color.A > 0.1f);
            Assert.Equal(lit ? AidsLook.SensorBar(i, aids) : aids ? Color.Clear : AidsLook.SensorUnlit, bars[i].Color);
        }

        // Each bar is taller than the last, whatever the look.
        Assert.True(bars[0].Rect.Height < bars[1].Rect.Height && bars[2].Rect.Height < bars[3].Rect.Height);
    }

    [Fact]
    public void The_sensor_colours_of_the_aids_are_not_a_red_green_pair()
    {
        // The aids' palette runs from blue to vermilion: every lit colour's blue share or red share tells it apart, so a
        // reader without red-green sight still sees which end a bar is.
        var first = AidsLook.SensorBar(0, aids: true);
        var last = AidsLook.SensorBar(3, aids: true);
        Assert.True(first.B > 0.8f && last.B < 0.1f);
        Assert.True(AidsLook.GuideBand(2, aids: true).B > 0.8f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parked_spot_turns_green_or_with_the_aids_blue_with_its_outline_doubled(bool aids)
    {
        // A level's own spot, as the level template builds it.
        var runtime = TestRuns.Compose(new Runtime(seed: 1) { ThrowScriptErrors = true });
        PlayerSettings.AddTo(runtime, GameSettings.FromJson("{}")).ColourBlindAids = aids;
        runtime.Scenes.Register(new SceneDefinition("Bare", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Bare");
        var host = new HeadlessHost(runtime);
        runtime.Add(new LevelTemplate(LevelTemplateTests.Sample(), 0).Create());
        host.RunFrames(2);
        var spot = LevelEndProp.Live(runtime)!;
        Assert.False(spot.AidsOutline!.GameObject.ActiveSelf);

        spot.ParkNow();
        host.RunSeconds(2);
        Assert.Equal((Color32)AidsLook.Parked(aids), (Color32)spot.ParkObject.Material.MainColor);
        Assert.Equal(aids, spot.AidsOutline.GameObject.ActiveSelf);
        if (aids)
        {
            Assert.Equal((Color32)AidsLook.ParkedAids, (Color32)spot.AidsOutline.Material.MainColor);
        }
    }
}
