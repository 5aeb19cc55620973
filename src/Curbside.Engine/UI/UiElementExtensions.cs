using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Placement shorthands for scene code; each returns the element so calls chain.</summary>
public static class UiElementExtensions
{
    /// <summary>
    /// Anchors the element at one point of its parent (0,0 top-left … 1,1 bottom-right), with its pivot at the same
    /// point of itself, <paramref name="offset"/> from there, sized <paramref name="size"/> (reference units).
    /// </summary>
    public static T Place<T>(this T e, Vector2 point, Vector2 offset, Vector2 size)
        where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(e);
        e.AnchorMin = e.AnchorMax = e.Pivot = point;
        e.Position = offset;
        e.Size = size;
        return e;
    }

    /// <summary>Centres the element in its parent at <paramref name="size"/>, moved by <paramref name="offset"/>.</summary>
    public static T Center<T>(this T e, Vector2 size, Vector2 offset = default)
        where T : UiElement => e.Place(new Vector2(0.5f, 0.5f), offset, size);

    /// <summary>Stretches the element over its parent with <paramref name="margin"/> on every side.</summary>
    public static T Fill<T>(this T e, float margin = 0f)
        where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(e);
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = Vector2.One;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.Position = Vector2.Zero;
        e.Size = new Vector2(-2 * margin, -2 * margin);
        return e;
    }

    /// <summary>Stretches the element across the top of its parent, <paramref name="height"/> tall.</summary>
    public static T Top<T>(this T e, float height, float margin = 0f)
        where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(e);
        e.AnchorMin = Vector2.Zero;
        e.AnchorMax = new Vector2(1, 0);
        e.Pivot = new Vector2(0.5f, 0f);
        e.Position = new Vector2(0, margin);
        e.Size = new Vector2(-2 * margin, height);
        return e;
    }

    /// <summary>Makes the element cover the whole window, safe area or not (full-screen backgrounds).</summary>
    public static T FullScreen<T>(this T e)
        where T : UiElement
    {
        e.Fill();
        e.IgnoreSafeArea = true;
        return e;
    }
}
