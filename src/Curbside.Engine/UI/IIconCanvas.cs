using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// What an <see cref="Icon"/> paints with: white shapes on a transparent square, in icon units. The icon's centre is
/// (0, 0), x grows to the right and y downwards, and the icon's body spans −1 to 1; shapes may reach out to
/// <see cref="Reach"/> before they leave the icon's cell. Angles are degrees clockwise on screen from the +x axis.
/// The window's renderer paints every registered icon once into an atlas through this; tests record the shapes.
/// </summary>
public interface IIconCanvas
{
    /// <summary>How far from the centre a shape may reach on either axis; beyond it, it bleeds into the next icon.</summary>
    const float Reach = 1.16f;

    void Circle(Vector2 centre, float radius);

    /// <summary>An ellipse whose half-axes along x and y are <paramref name="radii"/>.</summary>
    void Ellipse(Vector2 centre, Vector2 radii);

    /// <summary>A ring (a pie slice with an inner radius of 0) from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>.</summary>
    void Ring(Vector2 centre, float innerRadius, float outerRadius, float startDegrees = 0f, float endDegrees = 360f);

    void Rectangle(Vector2 topLeft, Vector2 size);

    /// <summary>A rectangle at <paramref name="position"/>, turned by <paramref name="degrees"/> about <paramref name="origin"/> (measured from its top-left).</summary>
    void RotatedRectangle(Vector2 position, Vector2 size, Vector2 origin, float degrees);

    /// <summary>A rectangle centred on <paramref name="centre"/> whose corners round by <paramref name="roundness"/> (0 square, 1 a pill).</summary>
    void RoundedRectangle(Vector2 centre, Vector2 size, float roundness);

    /// <summary>A triangle, whichever way round its corners are given.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c);

    /// <summary>Triangles from <paramref name="centre"/> to each edge of the closed outline <paramref name="rim"/> (a star, a polygon).</summary>
    void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim);

    /// <summary>A line with round ends.</summary>
    void Line(Vector2 from, Vector2 to, float thickness);

    /// <summary>Whatever <paramref name="shapes"/> paints cuts a hole in what is already painted instead of adding to it.</summary>
    void Erase(Action<IIconCanvas> shapes);
}
