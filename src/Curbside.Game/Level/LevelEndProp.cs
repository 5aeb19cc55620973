using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>
/// The parking spot of a level: it registers itself as the goal, shows its state by colour (black while the level is
/// played, green once parked) and plays the celebration. Its object carries a trigger volume and a mesh renderer of
/// its own that is coloured together with <see cref="ParkObject"/>. With the colour-blind aids on, a parked spot turns
/// blue instead and its outline doubles (<see cref="AidsOutline"/>), so the change reads by shape as well.
/// </summary>
public sealed class LevelEndProp : Script
{

    /// <summary>The painted marking whose colour shows the state.</summary>
    public MeshRenderer ParkObject = null!;

    /// <summary>The pointer over the spot; hidden once the car has parked.</summary>
    public GameObject ArrowObject = null!;

    /// <summary>Celebration effects, shown when the parking banner's animation ends.</summary>
    public List<GameObject> ConfetiFx = [];

    /// <summary>Holds the applause, which plays when the object is shown.</summary>
    public GameObject ClapAudioSource = null!;

    /// <summary>A second outline inside the first, shown when the car parks with the colour-blind aids on; may be null.</summary>
    public MeshRenderer? AidsOutline;

    private static readonly Color Waiting = new(0f, 0f, 0f, 1f);

    /// <summary>The parking spot of the current level, of the run working on this thread; null outside a level.</summary>
    public static LevelEndProp? Instance => RunState.Current?.Live<LevelEndProp>();

    /// <summary>The live parking spot of <paramref name="runtime"/>'s level, or null.</summary>
    public static LevelEndProp? Live(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<RunState>()?.Live<LevelEndProp>();
    }

    public override void OnCreated()
    {
        // A spot of a scene that was left is no longer alive, so each level's spot registers itself; a second spot
        // in the same level is left without its script.
        if (Live(Runtime) is null)
        {
            RunState.Of(Runtime).SetLive(this);
        }
        else
        {
            Destroy();
        }
    }

    public override void OnStarted()
    {
        TweenColours(Waiting);
        GameObject.Tag = "LevelComplete";
    }

    /// <summary>Turns the spot green over 1.5 s (blue, with its outline doubled, with the colour-blind aids on).</summary>
    public void ParkNow()
    {
        var aids = Settings.PlayerSettings.Find(Runtime)?.ColourBlindAids == true;
        var parked = AidsLook.Parked(aids);
        TweenColours(parked);
        if (aids && AidsOutline is not null)
        {
            AidsOutline.GameObject.SetActive(true);
            AidsOutline.Material.MainColor = Waiting;
            Runtime.Tweens.Color(GameObject, AidsOutline.Material, parked, 1.5f);
        }
    }

    /// <summary>Shows the confetti, then the applause.</summary>
    public void LevelEndParticle()
    {
        foreach (var fx in ConfetiFx)
        {
            fx.SetActive(true);
        }

        ClapAudioSource.SetActive(true);
    }

    private void TweenColours(Color to)
    {
        if (ParkObject is not null)
        {
            Runtime.Tweens.Color(GameObject, ParkObject.Material, to, 1.5f);
        }

        var own = GameObject.GetScript<MeshRenderer>();
        if (own is not null && own != ParkObject)
        {
            Runtime.Tweens.Color(GameObject, own.Material, to, 1.5f);
        }
    }
}
