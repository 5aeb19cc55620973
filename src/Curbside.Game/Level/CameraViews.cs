using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Level;

/// <summary>
/// The level's camera views: it puts the follow camera in the view the player chose last (or the command line's
/// <c>--view</c>), points the top view at the level's parking spot, and switches to the next view on the view button
/// (and the C key, which presses it). The choice is remembered in the settings for the next level.
/// </summary>
public sealed class CameraViews : Script
{
    private static readonly string[] Labels = ["CHASE", "HIGH", "TOP"];

    /// <summary>The level's follow camera.</summary>
    public ChaseCamera Camera = null!;

    /// <summary>The view button's label, which names the view on screen.</summary>
    public Text? Label;

    private DrivingChoices? _choices;
    private GameObject? _arrowAside;

    /// <summary>The view the camera is in.</summary>
    public CameraView View => Camera.View;

    public override void OnCreated()
    {
        _choices = DrivingChoices.Of(Runtime);
        Camera.View = _choices?.View ?? CameraView.Chase;
        ShowLabel();
    }

    public override void OnFrame()
    {
        // The spot is known once the level is built; the top view frames it with the car.
        var spot = LevelEndProp.Live(Runtime);
        Camera.Goal = spot is not null ? spot.Transform.Position : null;

        // Seen from above, the painted spot shows itself, and the arrow bobbing over it would stand between the camera
        // and the car: it steps aside in the top view and comes back in the others (unless the pass has put it away).
        var arrow = spot?.ArrowObject;
        if (arrow is null)
        {
            return;
        }

        if (Camera.View == CameraView.Top && arrow.ActiveSelf)
        {
            arrow.SetActive(false);
            _arrowAside = arrow;
        }
        else if (Camera.View != CameraView.Top && _arrowAside == arrow)
        {
            _arrowAside = null;
            if (GameManager.Live(Runtime) is not ({ IsPassed: true } or { ReplayParked: true }))
            {
                arrow.SetActive(true);
            }
        }
    }

    /// <summary>The view button's handler: the next view, remembered.</summary>
    public void NextView()
    {
        var next = DrivingChoices.Next(Camera.View);
        Camera.View = next;
        if (_choices is not null)
        {
            _choices.View = next;
        }

        ShowLabel();
    }

    private void ShowLabel()
    {
        if (Label is not null)
        {
            Label.Value = Labels[(int)Camera.View];
        }
    }
}
