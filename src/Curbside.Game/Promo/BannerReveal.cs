using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Promo;

/// <summary>
/// Shows a banner's frame and caption only once its widget has an image: the group fades in over a fifth of a second
/// (in real time, so also on a paused level) when the widget's image turns opaque, and takes no pointer while hidden,
/// so an empty banner never blocks what lies behind it.
/// </summary>
public sealed class BannerReveal : Script
{
    /// <summary>The group faded in and out.</summary>
    public UiElement? Group;

    /// <summary>The frame that takes the presses.</summary>
    public Button? Frame;

    /// <summary>The widget whose image decides.</summary>
    public VEXO_Handler? Handler;

    public override void OnCreated()
    {
        if (Group is not null)
        {
            Group.Alpha = 0f;
        }

        if (Frame is not null)
        {
            Frame.RaycastTarget = false;
        }
    }

    public override void OnFrame()
    {
        if (Group is null || Handler?.TextureVexo is not { } image)
        {
            return;
        }

        var shown = image.Color.A > 0f && image.Texture is not null;
        var target = shown ? 1f : 0f;
        var step = Time.UnscaledDeltaTime * 5f;
        Group.Alpha = Group.Alpha < target ? MathF.Min(target, Group.Alpha + step) : MathF.Max(target, Group.Alpha - step);
        if (Frame is not null)
        {
            Frame.RaycastTarget = shown;
        }
    }
}
