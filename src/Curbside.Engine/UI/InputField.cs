using System.Text;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

/// <summary>
/// A one-line text field. A click gives it the keyboard: typed characters go in at the caret (up to
/// <see cref="CharacterLimit"/>), Backspace and Delete remove, the arrows, Home and End move the caret, Enter ends the
/// edit and Escape gives the keyboard back. A click elsewhere ends the edit too.
/// </summary>
public class InputField : UiElement
{
    private readonly StringBuilder _buffer = new();
    private string _value = string.Empty;
    private int _caret;
    private float _blink;
    private long _focusFrame = -1;

    public InputField() => RaycastTarget = true;

    public InputFieldStyle Style { get; set; } = InputFieldStyle.Default;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shown greyed while the field is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    public bool Interactable { get; set; } = true;

    /// <summary>The text; setting it puts the caret at its end (and cuts it to the limit).</summary>
    public string Value
    {
        get => _value;
        set
        {
            var v = value ?? string.Empty;
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }

            _buffer.Clear().Append(v);
            _value = v;
            _caret = v.Length;
        }
    }

    public int CaretPosition => _caret;

    public bool IsFocused => GameObject?.Runtime is { } rt && UiSystem.Of(rt).Focused == this;

    /// <summary>Raised after every edit with the new text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when editing ends (Enter, Escape or a click elsewhere) with the final text.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Takes the keyboard.</summary>
    public void Focus()
    {
        if (Interactable)
        {
            UiSystem.Of(Runtime).SetFocus(this);
            _blink = 0f;
            _focusFrame = Time.FrameCount;
        }
    }

    protected internal override bool HandlesPress => Interactable;

    protected internal override void OnPointerDown(in PointerEventData e)
    {
        Focus();
        _caret = CaretFromX(ScreenToLocal(e.Position).X);
    }

    protected internal override void OnFocusLost() => EditEnded?.Invoke(_value);

    public override void OnDisabled()
    {
        if (IsFocused)
        {
            UiSystem.Of(Runtime).SetFocus(null);
        }
    }

    public override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }

        _blink += Time.UnscaledDeltaTime;
        var input = InputState.Of(Runtime);
        var changed = false;
        foreach (var c in input.TypedText)
        {
            if (CharacterLimit > 0 && _buffer.Length >= CharacterLimit)
            {
                break;
            }

            _buffer.Insert(_caret, c);
            _caret++;
            changed = true;
        }

        if (input.GetKeyRepeated(Key.Backspace) && _caret > 0)
        {
            _buffer.Remove(--_caret, 1);
            changed = true;
        }

        if (input.GetKeyRepeated(Key.Delete) && _caret < _buffer.Length)
        {
            _buffer.Remove(_caret, 1);
            changed = true;
        }

        if (input.GetKeyRepeated(Key.Left))
        {
            _caret = Math.Max(0, _caret - 1);
            _blink = 0f;
        }

        if (input.GetKeyRepeated(Key.Right))
        {
            _caret = Math.Min(_buffer.Length, _caret + 1);
            _blink = 0f;
        }

        if (input.GetKeyDown(Key.Home))
        {
            _caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            _caret = _buffer.Length;
        }

        if (changed)
        {
            _blink = 0f;
            _value = _buffer.ToString();
            ValueChanged?.Invoke(_value);
        }

        // The Enter that gave the field the keyboard (keyboard navigation) does not also end the edit.
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) && Time.FrameCount != _focusFrame)
        {
            UiSystem.Of(Runtime).SetFocus(null);
        }
    }

    private int CaretFromX(float localX)
    {
        var m = UiSystem.Of(Runtime).TextMeasurer;
        var x = localX - Style.Padding;
        var best = _value.Length;
        for (var i = 0; i <= _value.Length; i++)
        {
            var w = m.Measure(_value.AsSpan(0, i), Style.FontSize * 4f, false) / 4f;
            if (w >= x)
            {
                var prev = i == 0 ? 0f : m.Measure(_value.AsSpan(0, i - 1), Style.FontSize * 4f, false) / 4f;
                best = i > 0 && x - prev < w - x ? i - 1 : i;
                break;
            }
        }

        return best;
    }

    protected internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var s = DrawScale;
        var a = WorldAlpha;
        var focused = IsFocused;
        var bg = Style.Background;
        var tint = Color.White.WithAlpha(a);
        Image.DrawSprite(list, bg, r, tint, s);
        if (focused)
        {
            list.Shape(r, Color.Clear, Color.Clear, bg.CornerRadius * s, 3f * s, Style.FocusBorder.WithAlpha(a));
        }

        var px = Style.FontSize * s;
        var pad = Style.Padding * s;
        var y = MathF.Round(r.Center.Y - (px * 0.5f));
        var x = MathF.Round(r.X + pad);
        var inner = new Rect(r.X + (pad * 0.5f), r.Y, r.Width - pad, r.Height);
        list.PushClip(inner);
        if (_value.Length == 0)
        {
            list.Text(x, y, Placeholder, 0, Placeholder.Length, px, false, Style.Placeholder.WithAlpha(a));
        }
        else
        {
            list.Text(x, y, _value, 0, _value.Length, px, false, Style.Text.WithAlpha(a));
        }

        if (focused && (_blink % 1.0f) < 0.6f)
        {
            var m = UiSystem.Of(Runtime).TextMeasurer;
            var cx = x + m.Measure(_value.AsSpan(0, Math.Min(_caret, _value.Length)), px, false);
            var cw = MathF.Max(2f, 2.5f * s);
            list.Shape(new Rect(cx, y - (px * 0.05f), cw, px * 1.1f), Style.Caret.WithAlpha(a), Style.Caret.WithAlpha(a), cw * 0.5f);
        }

        list.PopClip();
    }
}
