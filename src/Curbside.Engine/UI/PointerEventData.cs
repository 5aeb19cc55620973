using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>What a widget learns about a pointer event: which pointer, where (window pixels) and how it moved.</summary>
public readonly record struct PointerEventData(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
