using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib.UI;

/// <summary>
/// Every registered <see cref="Icon"/> painted once, white on transparent, into a 160-pixel cell of one texture with
/// mipmaps, so icons stay smooth at any size without multisampling and draw from a single texture. The cell is a
/// little larger than the biggest icon the game shows at 1080p; 256-pixel cells cost four times the memory (and a
/// depth buffer of the same size while painting) for no visible gain. It is the canvas the icons paint on: their
/// units are turned into the cell's pixels here.
/// </summary>
/// <remarks>
/// The painted cells are read back once and kept as grey-and-alpha (the ink is white: half the memory of colour),
/// with their smaller sizes averaged here on the processor: the driver's own mipmap generation under software GL
/// cost 130–250 ms (a shader draw per level, compiled on first use), the averaging a few milliseconds.
/// </remarks>
internal sealed unsafe class IconAtlas : IIconCanvas, IDisposable
{
    public const int Cell = 160;
    private const int Columns = 8;

    /// <summary>Pixels of one icon unit: the icon's body spans 86 % of its cell, the rest is room for its reach.</summary>
    private const float Unit = Cell / 2f * 0.86f;

    private static readonly RlColor Ink = RlColor.White;
    private readonly Dictionary<Icon, int> _cells = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Icon, int> _buildingCells = new(ReferenceEqualityComparer.Instance);
    private IReadOnlyList<Icon>? _building;
    private int _painted;
    private int _buildingRows;
    private RenderTexture2D _target;
    private Texture2D _texture;
    private Vector2 _centre;

    public Texture2D Texture => _texture;

    /// <summary>The registry version the atlas was painted from.</summary>
    public int Version { get; private set; } = -1;

    public int Rows { get; private set; }

    /// <summary>True while a painting begun by <see cref="BeginBuild"/> is not finished (the texture held is the old one).</summary>
    public bool IsBuilding => _target.Id != 0;

    /// <summary>The registry version being painted while <see cref="IsBuilding"/>.</summary>
    public int BuildingVersion { get; private set; } = -1;

    /// <summary>Paints <paramref name="icons"/> into a new texture, in place of the one held.</summary>
    public void Build(IReadOnlyList<Icon> icons, int version)
    {
        BeginBuild(icons, version);
        Continue();
    }

    /// <summary>
    /// Starts painting <paramref name="icons"/> into a new texture a few at a time (<see cref="Continue"/>); until it is
    /// done, the texture and cells held are the old ones. A painting under way is dropped.
    /// </summary>
    public void BeginBuild(IReadOnlyList<Icon> icons, int version)
    {
        ArgumentNullException.ThrowIfNull(icons);
        DropTarget();
        _building = icons;
        _painted = 0;
        BuildingVersion = version;
        _buildingCells.Clear();
        _buildingRows = Math.Max(1, (icons.Count + Columns - 1) / Columns);
        _target = Rl.LoadRenderTexture(Columns * Cell, _buildingRows * Cell);
        Rl.BeginTextureMode(_target);

        // Transparent white, so mipmaps blend edges toward white, not toward a dark fringe.
        Rl.ClearBackground(new RlColor(255, 255, 255, 0));
        Rl.EndTextureMode();
    }

    /// <summary>
    /// Paints more icons of the painting under way, for about <paramref name="seconds"/> (at least one; all of them when
    /// null); once all are painted, the new texture takes the old one's place. True when it is done (or there was none
    /// under way). The texture is the same however the painting was spread.
    /// </summary>
    public bool Continue(double? seconds = null)
    {
        if (_building is not { } icons)
        {
            return true;
        }

        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.BeginTextureMode(_target);
        while (_painted < icons.Count)
        {
            var i = _painted++;
            _buildingCells[icons[i]] = i;
            _centre = new Vector2((i % Columns) * Cell, (i / Columns) * Cell) + new Vector2(Cell / 2f);
            icons[i].Paint(this);
            if (seconds is not { } budget)
            {
                continue;
            }

            // The driver paints when the batch is drawn: drawn here, the time spent is the painting's too.
            Rlgl.DrawRenderBatchActive();
            if (System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds >= budget)
            {
                break;
            }
        }

        Rl.EndTextureMode();
        if (_painted < icons.Count)
        {
            return false;
        }

        // Only the painted pixels are kept; the framebuffer, its depth buffer and the colour texture were only needed
        // to paint.
        var width = _target.Texture.Width;
        var height = _target.Texture.Height;
        var rgba = (byte*)Rlgl.ReadTexturePixels(_target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        DropTarget();
        var (levels, chain) = GreyAlphaMipChain(rgba, width, height);
        Rl.MemFree(rgba);
        Dispose();
        fixed (byte* data = chain)
        {
            var id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedGrayAlpha, levels);
            _texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
        }

        Rl.SetTextureFilter(_texture, TextureFilter.Trilinear);
        _cells.Clear();
        foreach (var (icon, cell) in _buildingCells)
        {
            _cells[icon] = cell;
        }

        Rows = _buildingRows;
        Version = BuildingVersion;
        return true;
    }

    private void DropTarget()
    {
        if (_target.Id != 0)
        {
            Rl.UnloadRenderTexture(_target);
            _target = default;
        }

        _building = null;
    }

    /// <summary>
    /// The painted picture as grey-and-alpha (white ink: the grey is always full) with every smaller size down to one
    /// pixel after it, each the average of the 2×2 pixels above it, as one array in the order a texture upload takes.
    /// </summary>
    internal static (int Levels, byte[] Chain) GreyAlphaMipChain(byte* rgba, int width, int height)
    {
        var levels = 1;
        var total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }

        var chain = new byte[total * 2];
        for (var i = 0; i < width * height; i++)
        {
            chain[i * 2] = 255;
            chain[(i * 2) + 1] = rgba[(i * 4) + 3];
        }

        int sw = width, sh = height, src = 0, dst = width * height * 2;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min((y * 2) + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min((x * 2) + 1, sw - 1);
                    var a = chain[src + (((y0 * sw) + x0) * 2) + 1] + chain[src + (((y0 * sw) + x1) * 2) + 1]
                        + chain[src + (((y1 * sw) + x0) * 2) + 1] + chain[src + (((y1 * sw) + x1) * 2) + 1];
                    var o = dst + (((y * dw) + x) * 2);
                    chain[o] = 255;
                    chain[o + 1] = (byte)((a + 2) / 4);
                }
            }

            src = dst;
            dst += dw * dh * 2;
            sw = dw;
            sh = dh;
        }

        return (levels, chain);
    }

    /// <summary>
    /// Texture coordinates of an icon's cell (top-left, bottom-right), allowing for the target's flipped rows; false
    /// for an icon that was not painted.
    /// </summary>
    public bool TryUv(Icon icon, out Vector2 min, out Vector2 max)
    {
        if (!_cells.TryGetValue(icon, out var i) || _texture.Id == 0)
        {
            min = max = default;
            return false;
        }

        var w = (float)_texture.Width;
        var h = (float)_texture.Height;
        var x0 = (i % Columns) * Cell;
        var y0 = (i / Columns) * Cell;
        min = new Vector2(x0 / w, 1f - (y0 / h));
        max = new Vector2((x0 + Cell) / w, 1f - ((y0 + Cell) / h));
        return true;
    }

    public void Dispose()
    {
        DropTarget();
        if (_texture.Id != 0)
        {
            Rl.UnloadTexture(_texture);
            _texture = default;
        }
    }

    public void Circle(Vector2 centre, float radius) => Rl.DrawCircleSector(At(centre), radius * Unit, 0, 360, Segments(radius, 360), Ink);

    public void Ellipse(Vector2 centre, Vector2 radii)
    {
        var c = At(centre);
        Rl.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), radii.X * Unit, radii.Y * Unit, Ink);
    }

    public void Ring(Vector2 centre, float innerRadius, float outerRadius, float startDegrees = 0f, float endDegrees = 360f) =>
        Rl.DrawRing(At(centre), innerRadius * Unit, outerRadius * Unit, startDegrees, endDegrees, Segments(outerRadius, endDegrees - startDegrees), Ink);

    public void Rectangle(Vector2 topLeft, Vector2 size) => Rl.DrawRectangleV(At(topLeft), size * Unit, Ink);

    public void RotatedRectangle(Vector2 position, Vector2 size, Vector2 origin, float degrees)
    {
        var p = At(position);
        Rl.DrawRectanglePro(new Rectangle(p.X, p.Y, size.X * Unit, size.Y * Unit), origin * Unit, degrees, Ink);
    }

    public void RoundedRectangle(Vector2 centre, Vector2 size, float roundness)
    {
        var c = At(centre);
        var s = size * Unit;
        Rl.DrawRectangleRounded(new Rectangle(c.X - (s.X / 2), c.Y - (s.Y / 2), s.X, s.Y), roundness, 12, Ink);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        // Only a counter-clockwise triangle shows; drawing both windings shows either.
        Rl.DrawTriangle(At(a), At(b), At(c), Ink);
        Rl.DrawTriangle(At(a), At(c), At(b), Ink);
    }

    public void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim)
    {
        for (var i = 0; i < rim.Length; i++)
        {
            Triangle(centre, rim[i], rim[(i + 1) % rim.Length]);
        }
    }

    public void Line(Vector2 from, Vector2 to, float thickness)
    {
        var a = At(from);
        var b = At(to);
        var t = thickness * Unit;
        Rl.DrawLineEx(a, b, t, Ink);
        Rl.DrawCircleV(a, t / 2f, Ink);
        Rl.DrawCircleV(b, t / 2f, Ink);
    }

    public void Erase(Action<IIconCanvas> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);

        // Destination keeps (1 − source alpha): whatever is drawn now cuts a hole.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(0, 0x0303, 0x8006);
        Rlgl.SetBlendMode(BlendMode.Custom);
        shapes(this);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private Vector2 At(Vector2 p) => _centre + (p * Unit);

    /// <summary>Enough segments that no chord of the arc is longer than about three pixels.</summary>
    private static int Segments(float radius, float degrees) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Abs(degrees) / 360f * 2f * MathF.PI * radius * Unit / 3f), 8, 160);
}
