using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Planning;
using Curbside.Game.Scenes;

namespace Curbside.Game.Level;

/// <summary>
/// The easy mode's "Show me" button: it plans a way into the spot from where the car stands now and paints it on the
/// ground for a few seconds (<see cref="RouteLine"/>). The planner can take a second or two, so it runs on a worker
/// thread: the button says it is thinking meanwhile and the game goes on; a press while it thinks does nothing, a press
/// while a line shows plans afresh from where the car has got to. Where there is no way, a toast says so.
/// </summary>
public sealed class ShowMe : Script
{
    /// <summary>Seconds a planned line stays on the ground.</summary>
    public const float LineSeconds = 6f;

    public GameManager Manager = null!;

    /// <summary>The button, and its word ("SHOW ME", or that it is thinking).</summary>
    public Button Button = null!;

    public Text Label = null!;

    private Task<PlannedRoute>? _planning;

    /// <summary>True while a plan is being worked out.</summary>
    public bool Thinking => _planning is not null;

    /// <summary>The line on the ground, while it shows.</summary>
    public RouteLine? Line { get; private set; }

    /// <summary>The last plan finished (found or not).</summary>
    public PlannedRoute? LastPlan { get; private set; }

    /// <summary>The button's handler.</summary>
    public void Press()
    {
        if (_planning is not null || !IsAlive(Manager.currentCar) || Manager.IsOver)
        {
            return;
        }

        if (CitySceneContent.For(Runtime).Level(Manager.LevelIndex) is not { } level)
        {
            return;
        }

        _planning = CarPlanning.PlanInBackground(Manager.currentCar!, level);
        Button.Interactable = false;
        Label.Value = "THINKING…";
    }

    public override void OnFrame()
    {
        if (Line is { Gone: true })
        {
            Line = null;
        }

        if (_planning is not { IsCompleted: true } task)
        {
            return;
        }

        _planning = null;
        Button.Interactable = true;
        Label.Value = "SHOW ME";
        PlannedRoute route;
        try
        {
            route = task.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Error($"Show me: the planner failed: {ex.Message}");
            ToastLayer.Of(Runtime)?.Show("No way to show from here.", ToastKind.Warning);
            return;
        }

        LastPlan = route;
        if (!route.Found || Manager.IsOver)
        {
            if (!route.Found)
            {
                Log.Info($"Show me: no way from here ({route.Reason}).");
                ToastLayer.Of(Runtime)?.Show("No way in from here: try backing out.", ToastKind.Warning);
            }

            return;
        }

        Line?.Remove();
        var ground = CitySceneContent.For(Runtime).Level(Manager.LevelIndex)?.Spot.Pose.Position.Y ?? 0f;
        Line = RouteLine.Paint(Runtime, route, ground, LineSeconds);
    }
}
