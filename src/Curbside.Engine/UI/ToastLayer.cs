using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Short messages for the player, drawn above everything (panels, the loading screen, a full-screen ad): one at a
/// time at the top of the screen in a dark pill with a coloured marker, fading in, staying long enough to be read,
/// and fading out; the next one in the queue follows. It runs on real time, so a paused game (time scale 0) still
/// shows and clears its toasts, and it never catches a pointer, so a toast never blocks a button under it.
/// </summary>
/// <remarks>
/// Composed once per run (<see cref="AddTo"/>) and kept across scene loads; anything that has something to tell the
/// player finds it with <see cref="Of"/>. A message already showing or waiting is not queued again, so a problem
/// reported on every attempt shows once; the queue holds at most <see cref="MaxQueued"/> messages.
/// </remarks>
public sealed class ToastLayer : Script
{
    /// <summary>Above the game's panels (tens), its loading screen and the test ads (thousands).</summary>
    public const int SortOrder = 9000;

    /// <summary>Messages waiting behind the one shown; more are dropped (the oldest stay: they came first).</summary>
    public const int MaxQueued = 6;

    public const float FadeInSeconds = 0.25f;
    public const float FadeOutSeconds = 0.45f;

    private const float MinHoldSeconds = 3f;
    private const float MaxHoldSeconds = 7f;
    private const float HoldSecondsPerChar = 0.055f;
    private const float MaxWidth = 900f;
    private const float SidePadding = 34f;
    private const float MarkerSize = 16f;
    private const float OneLineHeight = 64f;
    private const float TwoLineHeight = 96f;
    // Below the in-play HUD row and the menu's top banner, so a toast never hides the pause button or the clock.
    private const float TopMargin = 104f;
    private const float SlideDistance = 18f;
    private const float ClearGap = 24f;

    private readonly Queue<(string Message, ToastKind Kind)> _queue = new();
    private Theme _theme = Theme.Default;
    private Sprite _pillSprite = null!;
    private Sprite _tallSprite = null!;
    private Image _pill = null!;
    private Image _marker = null!;
    private Text _text = null!;
    private float _age;
    private float _hold;
    private bool _showing;
    private ToastKind _kind;

    /// <summary>The message on screen now, or null.</summary>
    public string? Current => _showing ? _text.Value : null;

    /// <summary>The kind of <see cref="Current"/>.</summary>
    public ToastKind CurrentKind => _kind;

    /// <summary>Messages waiting behind <see cref="Current"/>.</summary>
    public int Queued => _queue.Count;

    /// <summary>How opaque the toast on screen is, 0 to 1 (0 when none is).</summary>
    public float Opacity => _showing ? _pill.Alpha : 0f;

    /// <summary>The pill drawn for the current toast (layout checks).</summary>
    public Image Pill => _pill;

    /// <summary>
    /// Something at the top of the screen a toast keeps clear of, window pixels (a screen's title at its top left), or
    /// null: a toast beside it moves right to leave a gap, as far as the window allows.
    /// </summary>
    public Rect? KeepClearOf { get; set; }

    /// <summary>The toast layer of <paramref name="runtime"/>, or null when the run has none (a bare test runtime).</summary>
    public static ToastLayer? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<ToastLayer>();
    }

    /// <summary>Builds the layer on a canvas of its own, adds it to <paramref name="runtime"/>, keeps it across scenes and registers it.</summary>
    public static ToastLayer AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Of(runtime) is { } existing)
        {
            return existing;
        }

        var canvas = Ui.Canvas("Toasts", SortOrder);
        var layer = canvas.GameObject.AddScript(new ToastLayer());
        layer.Build(canvas.GameObject, UiSystem.Of(runtime).Theme);
        runtime.Add(canvas.GameObject);
        canvas.GameObject.KeepAcrossScenes();
        runtime.Services.Set(layer);
        return layer;
    }

    /// <summary>Queues <paramref name="message"/>; it shows once the toasts before it have gone.</summary>
    public void Show(string message, ToastKind kind = ToastKind.Info)
    {
        ArgumentNullException.ThrowIfNull(message);
        message = message.Trim();
        if (message.Length == 0 || (_showing && string.Equals(_text.Value, message, StringComparison.Ordinal)))
        {
            return;
        }

        foreach (var (queued, _) in _queue)
        {
            if (string.Equals(queued, message, StringComparison.Ordinal))
            {
                return;
            }
        }

        if (_queue.Count < MaxQueued)
        {
            _queue.Enqueue((message, kind));
        }

        if (!_showing)
        {
            Next();
        }
    }

    /// <summary>Takes the current toast and everything queued off the screen at once.</summary>
    public void Clear()
    {
        _queue.Clear();
        _showing = false;
        _pill.GameObject.SetActive(false);
    }

    public override void OnFrame()
    {
        if (!_showing)
        {
            return;
        }

        _age += Time.UnscaledDeltaTime;
        var end = FadeInSeconds + _hold + FadeOutSeconds;
        if (_age >= end)
        {
            _showing = false;
            _pill.GameObject.SetActive(false);
            Next();
            return;
        }

        float alpha;
        if (_age < FadeInSeconds)
        {
            alpha = _age / FadeInSeconds;
        }
        else if (_age > FadeInSeconds + _hold)
        {
            alpha = 1f - ((_age - FadeInSeconds - _hold) / FadeOutSeconds);
        }
        else
        {
            alpha = 1f;
        }

        // Eased in and out, with a short slide down from the top edge on the way in.
        var eased = alpha * alpha * (3f - (2f * alpha));
        _pill.Alpha = eased;
        _pill.AnimOffset = new Vector2(0, _age < FadeInSeconds ? -SlideDistance * (1f - eased) : 0f);
        _pill.Position = new Vector2(SideStep(), TopMargin);
    }

    /// <summary>How far right, reference units, the toast moves to keep <see cref="ClearGap"/> from <see cref="KeepClearOf"/>.</summary>
    private float SideStep()
    {
        if (KeepClearOf is not { } avoid || _pill.Canvas is not { } canvas || !_pill.IsOnScreen)
        {
            return 0f;
        }

        var scale = _pill.DrawScale;
        var at = _pill.ScreenRect;
        var left = at.X - (_pill.Position.X * scale);
        var top = at.Y - (_pill.AnimOffset.Y * scale);
        if (top >= avoid.Bottom || top + at.Height <= avoid.Y)
        {
            return 0f;
        }

        var wanted = avoid.Right + (ClearGap * scale) - left;
        var room = (canvas.LayoutRect.Width * canvas.DrawScale) - (ClearGap * scale) - (left + at.Width);
        return Math.Max(0f, Math.Min(wanted, room)) / scale;
    }

    private void Build(GameObject root, Theme theme)
    {
        _theme = theme;

        // Darker than the HUD's pills: a toast may sit over a white card or a bright sky and must still read.
        var back = theme.Dark with { A = 0.9f };
        _pillSprite = new Sprite { Name = "toast", Kind = SpriteKind.Rounded, Color = back, CornerRadius = 999f, ShadowSize = 14f, ShadowColor = theme.Shadow };
        _tallSprite = new Sprite { Name = "toast", Kind = SpriteKind.Rounded, Color = back, CornerRadius = 30f, ShadowSize = 14f, ShadowColor = theme.Shadow };
        _pill = Ui.Image(root, "Toast", _pillSprite, catchesPointer: false);
        _pill.Place(new Vector2(0.5f, 0f), new Vector2(0, TopMargin), new Vector2(400, OneLineHeight));
        _marker = Ui.Image(_pill.GameObject, "Marker", Sprite.Circle(Color.White), catchesPointer: false);
        _marker.Place(new Vector2(0f, 0.5f), new Vector2(SidePadding * 0.7f, 0), new Vector2(MarkerSize, MarkerSize));
        _text = Ui.Label(_pill.GameObject, "Message", "", theme.BodySize, theme.TextLight);
        _text.RaycastTarget = false;
        _text.Wrap = true;
        _text.Fill();
        _pill.GameObject.SetActive(false);
    }

    private void Next()
    {
        if (!_queue.TryDequeue(out var toast))
        {
            return;
        }

        var (message, kind) = toast;
        _kind = kind;
        _text.Value = message;
        _marker.Color = kind switch
        {
            ToastKind.Warning => _theme.Orange,
            ToastKind.Success => _theme.Green,
            _ => _theme.Blue,
        };

        // Sized to the message: one line when it fits, else two (shrunk to fit if it is longer still).
        var measurer = GameObject.Runtime is { } rt ? UiSystem.Of(rt).TextMeasurer : new ApproximateTextMeasurer();
        var width = (measurer.Measure(message, _theme.BodySize * 4f, false) / 4f) + (2f * SidePadding) + MarkerSize;
        var twoLines = width > MaxWidth;
        _pill.Size = new Vector2(MathF.Min(width, MaxWidth), twoLines ? TwoLineHeight : OneLineHeight);
        _text.Size = new Vector2(-(2f * SidePadding) - MarkerSize, -12f);
        _text.Position = new Vector2(MarkerSize * 0.5f, 0);
        _pill.Sprite = twoLines ? _tallSprite : _pillSprite;

        _hold = Math.Clamp(MinHoldSeconds + (message.Length * HoldSecondsPerChar), MinHoldSeconds, MaxHoldSeconds);
        _age = 0f;
        _pill.Alpha = 0f;
        _showing = true;
        _pill.GameObject.SetActive(true);
    }
}
