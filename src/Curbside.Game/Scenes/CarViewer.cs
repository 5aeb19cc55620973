using System.Numerics;
using Curbside.Engine;
using Curbside.Vehicles;

namespace Curbside.Game.Scenes;

/// <summary>
/// Shows the viewer's cars one at a time, two seconds each, and moves its camera round the shown one: half a second from
/// the front left at about three metres (as the garage shows a car), half a second from behind on the right, then
/// from the side, and from behind and above, where a chase camera sits. Every frame of a capture is 1/60 s,
/// so frame 120·k + 30·v + 15 shows car k from view v.
/// </summary>
public sealed class CarViewer : Script
{
    public IReadOnlyList<GameObject> Cars { get; set; } = [];

    private int _shown = -1;

    public override void OnAfterFrame()
    {
        if (Cars.Count == 0)
        {
            return;
        }

        var frame = Time.FrameCount;
        var index = (int)(frame / 120 % Cars.Count);
        if (index != _shown)
        {
            if (_shown >= 0)
            {
                Cars[_shown].SetActive(false);
            }

            Cars[index].SetActive(true);
            _shown = index;
        }

        // Distances grow with the car, so a van fills the view as a hatchback does.
        var reach = (Cars[index].GetScript<CarController>()?.Definition.Length ?? 4.5f) / 4.5f;
        var view = (int)(frame % 120 / 30);
        var (eye, target) = view switch
        {
            0 => (new Vector3(2.6f, 1.35f, 2.9f) * reach, new Vector3(0f, 0.65f, 0.1f)),
            1 => (new Vector3(-2.7f, 1.5f, -3.0f) * reach, new Vector3(0f, 0.7f, -0.1f)),
            2 => (new Vector3(5.6f * reach, 1.0f, 0.2f), new Vector3(0f, 0.7f, 0f)),
            _ => (new Vector3(0.4f, 2.3f, -6.2f), new Vector3(0f, 0.9f, 0.4f)),
        };
        Transform.Position = eye;
        Transform.LookAt(target);
    }
}
