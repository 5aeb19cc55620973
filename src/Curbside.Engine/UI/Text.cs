namespace Curbside.Engine.UI;

/// <summary>
/// A text in its rect, in the system's sans font, regular or bold. Long text wraps at spaces when
/// <see cref="Wrap"/> is on; with <see cref="ShrinkToFit"/> the size steps down until it fits. Lines are only laid out
/// again when the text, size or rect change, so a text that is set every frame to the same value costs nothing.
/// </summary>
public class Text : UiElement
{
    private string _value = string.Empty;
    private int[] _lineStarts = new int[4];
    private int[] _lineLengths = new int[4];
    private int _lineCount;
    private float _fittedSize;
    private string? _laidValue;
    private float _laidWidth = -1f;
    private float _laidScale = -1f;
    private float _laidSize = -1f;
    private bool _laidBold;
    private long _cachedNumber = long.MinValue;
    private NumberPattern _cachedPattern;
    private bool _hasNumber;

    /// <summary>The text shown; null counts as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? string.Empty;
            _hasNumber = false;
        }
    }

    /// <summary>Font size in reference units (the height from ascent to descent).</summary>
    public float FontSize { get; set; } = 24;

    public bool Bold { get; set; }

    public Color Color { get; set; } = Color.FromHex("#2A3440");

    public TextAlign Align { get; set; } = TextAlign.Center;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to stay inside the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Steps the size down (to at most half) until the text fits the rect.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>A soft dark copy under the text, for white text over the 3D scene.</summary>
    public bool Shadow { get; set; }

    /// <summary>Lines after the last layout.</summary>
    public int LineCount => _lineCount;

    /// <summary>Font size used after fitting, reference units.</summary>
    public float FittedSize => _fittedSize > 0 ? _fittedSize : FontSize;

    /// <summary>
    /// Shows <paramref name="value"/> in <paramref name="pattern"/>, formatting only when the number or pattern
    /// changed, so it can be called every frame without allocating.
    /// </summary>
    public void SetNumber(long value, NumberPattern pattern)
    {
        if (_hasNumber && value == _cachedNumber && pattern == _cachedPattern)
        {
            return;
        }

        Value = NumberFormat.Format(value, pattern);
        _hasNumber = true;
        _cachedNumber = value;
        _cachedPattern = pattern;
    }

    /// <summary>Width of the widest line in reference units (after layout).</summary>
    public float MeasureWidth()
    {
        var m = Measurer;
        var size = FittedSize;
        var w = 0f;
        EnsureLayout();
        for (var i = 0; i < _lineCount; i++)
        {
            w = MathF.Max(w, m.Measure(_value.AsSpan(_lineStarts[i], _lineLengths[i]), size * 4f, Bold) / 4f);
        }

        return w;
    }

    private ITextMeasurer Measurer => GameObject?.Runtime is { } rt ? UiSystem.Of(rt).TextMeasurer : Fallback;

    private static readonly ApproximateTextMeasurer Fallback = new();

    protected internal override void Draw(UiDrawList list)
    {
        EnsureLayout();
        if (_lineCount == 0)
        {
            return;
        }

        var r = ScreenRect;
        var px = FittedSize * DrawScale;
        var lineH = px * LineSpacing;
        var total = (lineH * (_lineCount - 1)) + px;
        var y = VerticalAlign switch
        {
            TextVerticalAlign.Top => r.Y,
            TextVerticalAlign.Bottom => r.Bottom - total,
            _ => r.Y + ((r.Height - total) * 0.5f),
        };
        var color = Color.WithAlpha(Color.A * WorldAlpha);
        var m = Measurer;
        for (var i = 0; i < _lineCount; i++)
        {
            var start = _lineStarts[i];
            var len = _lineLengths[i];
            var w = Align == TextAlign.Left ? 0f : m.Measure(_value.AsSpan(start, len), px, Bold);
            var x = Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + ((r.Width - w) * 0.5f),
            };

            // Whole pixels keep glyphs sharp.
            x = MathF.Round(x);
            var ly = MathF.Round(y + (i * lineH));
            if (Shadow)
            {
                var off = MathF.Max(1f, px * 0.06f);
                list.Text(x, ly + off, _value, start, len, px, Bold, new Color(0f, 0f, 0f, 0.45f * color.A));
            }

            list.Text(x, ly, _value, start, len, px, Bold, color);
        }
    }

    /// <summary>Lays out lines for the current rect if anything changed.</summary>
    protected void EnsureLayout()
    {
        var width = LayoutRect.Width;
        var scale = DrawScale;
        if (ReferenceEquals(_laidValue, _value) && width == _laidWidth && scale == _laidScale && FontSize == _laidSize && Bold == _laidBold)
        {
            return;
        }

        _laidValue = _value;
        _laidWidth = width;
        _laidScale = scale;
        _laidSize = FontSize;
        _laidBold = Bold;

        var size = FontSize;
        BreakLines(size);
        if (ShrinkToFit)
        {
            var min = FontSize * 0.5f;
            while (size > min && !Fits(size))
            {
                size = MathF.Max(min, size * 0.92f);
                BreakLines(size);
            }
        }

        _fittedSize = size;
    }

    private bool Fits(float size)
    {
        var m = Measurer;
        var height = (size * LineSpacing * (_lineCount - 1)) + size;
        if (height > LayoutRect.Height + 0.5f)
        {
            return false;
        }

        for (var i = 0; i < _lineCount; i++)
        {
            if (m.Measure(_value.AsSpan(_lineStarts[i], _lineLengths[i]), size * 4f, Bold) / 4f > LayoutRect.Width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(float size)
    {
        _lineCount = 0;
        var s = _value;
        if (s.Length == 0)
        {
            return;
        }

        var m = Measurer;

        // Measure at 4× the reference size so rounding in the measurer does not change where lines break.
        var maxWidth = LayoutRect.Width * 4f;
        var px = size * 4f;
        var lineStart = 0;
        while (lineStart <= s.Length)
        {
            var nl = s.IndexOf('\n', lineStart);
            var paraEnd = nl < 0 ? s.Length : nl;
            if (!Wrap || maxWidth <= 0f)
            {
                AddLine(lineStart, paraEnd - lineStart);
            }
            else
            {
                var pos = lineStart;
                while (true)
                {
                    var end = paraEnd;
                    if (m.Measure(s.AsSpan(pos, end - pos), px, Bold) > maxWidth)
                    {
                        // Longest run of whole words that fits; a single long word is kept whole.
                        var lastFit = -1;
                        for (var i = pos; i < paraEnd; i++)
                        {
                            if (s[i] == ' ' && m.Measure(s.AsSpan(pos, i - pos), px, Bold) <= maxWidth)
                            {
                                lastFit = i;
                            }
                        }

                        end = lastFit > pos ? lastFit : FirstSpaceAfter(s, pos, paraEnd);
                    }

                    AddLine(pos, end - pos);
                    if (end >= paraEnd)
                    {
                        break;
                    }

                    pos = end + 1;
                }
            }

            if (nl < 0)
            {
                break;
            }

            lineStart = nl + 1;
        }
    }

    private static int FirstSpaceAfter(string s, int from, int end)
    {
        var i = s.IndexOf(' ', from, end - from);
        return i < 0 ? end : i;
    }

    private void AddLine(int start, int length)
    {
        if (_lineCount == _lineStarts.Length)
        {
            Array.Resize(ref _lineStarts, _lineCount * 2);
            Array.Resize(ref _lineLengths, _lineCount * 2);
        }

        _lineStarts[_lineCount] = start;
        _lineLengths[_lineCount] = length;
        _lineCount++;
    }
}
