using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Scenes;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// Easy mode's "Show me": a plan from where the car stands, worked out while the game goes on, painted on the ground
/// for a few seconds; "no way" said where there is none.
/// </summary>
public sealed class ShowMeTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_button_is_there_in_easy_mode_only(int mode, bool shown)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: mode);

        Assert.Equal(shown, rig.GM.ShowMeButton!.ActiveInHierarchy);
    }

    [Fact]
    public void A_press_plans_from_where_the_car_stands_while_the_game_goes_on_and_paints_the_way_for_a_few_seconds()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 0);

        // Somewhere the level did not start the car: off to the side, turned.
        rig.Driver.Command = new DriverCommand(0.6f, 0f, -0.8f, false, true);
        rig.Seconds(1.6);
        rig.Driver.Command = DriverCommand.Idle;
        rig.Seconds(1);
        var showMe = rig.GM.ShowMeButton!.GetScript<ShowMe>()!;
        var axle = rig.Car.Transform.Position - (rig.Car.Transform.Forward * (rig.Car.Definition.Wheelbase / 2f));

        showMe.Press();
        Assert.True(showMe.Thinking);
        Assert.False(showMe.Button.Interactable);
        Assert.Equal("THINKING…", showMe.Label.Value);
        var frames = rig.Runtime.Time.FrameCount;
        Assert.True(rig.Until(() => showMe.Line is not null, 30), "no line was painted");

        // The game ran while the planner thought, and the way starts at the car and ends in the spot.
        Assert.True(rig.Runtime.Time.FrameCount > frames);
        var plan = showMe.LastPlan!;
        Assert.True(plan.Found, plan.Reason);
        Assert.True(Vector2.Distance(plan.Points.First(), new Vector2(axle.X, axle.Z)) < 0.3f, $"the way starts at {plan.Points.First()}, the car's axle at {axle}");
        Assert.True(showMe.Line!.Marks > 10);
        Assert.True(showMe.Button.Interactable);
        Assert.Equal("SHOW ME", showMe.Label.Value);
        var line = showMe.Line.GameObject;
        var scripts = new List<Script>();
        line.GetScriptsInChildren(scripts, includeInactive: true);
        Assert.DoesNotContain(scripts, s => s is BoxCollider or PhysicsBody);

        rig.Seconds(ShowMe.LineSeconds + 0.5);
        Assert.True(line.IsDestroyed);
        Assert.Null(showMe.Line);
    }

    [Fact]
    public void Where_the_spot_is_walled_in_a_toast_says_there_is_no_way()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, before: rt => rt.Services.Set(WalledIn()));
        var showMe = rig.GM.ShowMeButton!.GetScript<ShowMe>()!;

        showMe.Press();
        Assert.True(rig.Until(() => !showMe.Thinking, 30), "the planner did not answer");

        Assert.False(showMe.LastPlan!.Found);
        Assert.Null(showMe.Line);
        Assert.StartsWith("No way in from here", ToastLayer.Of(rig.Runtime)!.Current);
    }

    /// <summary>The open lot with its spot boxed in by walls on every side.</summary>
    private static CitySceneContent WalledIn()
    {
        var templates = FixtureLevels.Templates.ToList();
        templates[FixtureLevels.OpenLot] = Template.From("Fixture open lot", () =>
        {
            var level = FixtureLevels.Templates[FixtureLevels.OpenLot].Create();
            foreach (var (x, z, sx, sz) in new[] { (0f, FixtureLevels.SpotZ - 3.6f, 5f, 0.3f), (0f, FixtureLevels.SpotZ + 3.6f, 5f, 0.3f), (-2.4f, FixtureLevels.SpotZ, 0.3f, 7.5f), (2.4f, FixtureLevels.SpotZ, 0.3f, 7.5f) })
            {
                var wall = new GameObject("Wall") { Tag = "LevelFail" };
                wall.Transform.SetParent(level.Transform);
                wall.Transform.LocalPosition = new Vector3(x, 0.75f, z);
                wall.AddScript(new BoxCollider { Size = new Vector3(sx, 1.5f, sz) });
            }

            return level;
        });
        return new CitySceneContent(FixtureLevels.Data, templates, [new PlayerCarTemplate(CarCatalog.Fallback)], CityScene.PlainGround);
    }
}
