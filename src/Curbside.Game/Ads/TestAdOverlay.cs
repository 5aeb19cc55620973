using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Services.Ads;
using Curbside.Services.Ads.Simulation;

namespace Curbside.Game.Ads;

/// <summary>
/// Draws what the simulated ad networks put on screen, over everything else: a full-screen test ad as a card with
/// the network's name, a countdown and a close button over a dark backdrop that blocks the game, and banners as
/// labelled strips at their positions. It is composed once per run and survives every scene change, like the
/// networks' own views. Escape closes the full-screen ad too, and Enter or Space press its button unless that would
/// skip a rewarded video. While a full-screen ad is open the display holds all input, so keys, stick and tilt reach
/// only the ad, and the backdrop catches every pointer.
/// </summary>
public sealed class TestAdOverlay : Script
{
    /// <summary>Above the game's panels and its loading screen.</summary>
    public const int SortOrder = 5000;

    /// <summary>Banners are drawn at this many reference units per density-independent point.</summary>
    public const float BannerScale = 1.6f;

    private const int BannerSlots = 4;
    private static readonly Color PrimaryColor = Color.FromHex("#2F86EB");
    private static readonly Color SecondaryColor = Color.FromHex("#8E5CF0");
    private static readonly Color TestBadge = Color.FromHex("#FF8A2A");

    private readonly Image[] _banners = new Image[BannerSlots];
    private readonly Text[] _bannerTexts = new Text[BannerSlots];
    private readonly string[] _countdownLabels = BuildCountdownLabels();
    private AdDisplay? _display;
    private InputState? _input;
    private GameObject _fullScreen = null!;
    private Image _header = null!;
    private Image _headerBand = null!;
    private Text _title = null!;
    private Text _format = null!;
    private Text _countdown = null!;
    private Text _caption = null!;
    private Image _check = null!;
    private Text _detail = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private Text _closeText = null!;
    private FullScreenTestAd? _shownAd;
    private int _shownRevision = -1;
    private int _shownSeconds = -1;
    private bool _shownFinished;
    private bool _appeared;

    /// <summary>The ad on screen as of the last frame, or null.</summary>
    public FullScreenTestAd? ShownAd => _shownAd;

    /// <summary>The close button of the card (tests press it).</summary>
    public Button CloseButton => _close;

    /// <summary>The banner strips currently drawn.</summary>
    public int VisibleBannerCount
    {
        get
        {
            var n = 0;
            foreach (var b in _banners)
            {
                n += b.GameObject.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// How far down the window, in pixels as last laid out, the banners drawn along its top edge reach (0 while none
    /// is): the game's dialogs keep clear of them.
    /// </summary>
    public float TopBannerBottom
    {
        get
        {
            var bottom = 0f;
            foreach (var b in _banners)
            {
                if (b.GameObject.ActiveSelf && b.AnchorMin.Y == 0f && b.IsOnScreen)
                {
                    bottom = MathF.Max(bottom, b.ScreenRect.Bottom);
                }
            }

            return bottom;
        }
    }

    /// <summary>The strip of banner slot <paramref name="slot"/> (0 to 3), for layout checks.</summary>
    internal Image BannerStrip(int slot) => _banners[slot];

    /// <summary>Builds the overlay, adds it to <paramref name="runtime"/> and keeps it across scenes.</summary>
    public static TestAdOverlay AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = Ui.Canvas("TestAdOverlay", SortOrder);
        var overlay = canvas.GameObject.AddScript(new TestAdOverlay());
        overlay.Build(canvas.GameObject, UiSystem.Of(runtime).Theme);
        runtime.Add(canvas.GameObject);
        canvas.GameObject.KeepAcrossScenes();
        return overlay;
    }

    public override void OnCreated()
    {
        _display = Runtime.Services.Find<AdDisplay>();
        _input = InputState.Of(Runtime);
    }

    public override void OnFrame()
    {
        if (_display is null)
        {
            return;
        }

        if (_display.Revision != _shownRevision)
        {
            _shownRevision = _display.Revision;
            Rebuild(_display);
        }

        var ad = _shownAd;
        if (ad is null)
        {
            return;
        }

        // The ad holds the input while it is open: its keys are the ad's, and the game under it never sees the press.
        // Esc closes it (a rewarded video before its end is skipped); Enter and Space press its button as a click
        // does, except while that reads "skip", so a key that was meant for the game cannot throw a reward away, and
        // never on the frame the ad appeared, so the press that asked for it does not close it too.
        if (_input is not null && (_input.GetKeyDown(Key.Escape, _display) || (!_appeared && PressesClose(ad) && (_input.GetKeyDown(Key.Enter, _display) || _input.GetKeyDown(Key.Space, _display)))))
        {
            ad.Close();
            return;
        }

        _appeared = false;

        var seconds = ad.SecondsLeft;
        if (seconds != _shownSeconds || ad.IsFinished != _shownFinished)
        {
            _shownSeconds = seconds;
            _shownFinished = ad.IsFinished;
            ShowCountdown(ad, seconds);
        }

        _progress.FillAmount = (float)Math.Clamp(ad.Elapsed / ad.Length, 0, 1);
    }

    private void Rebuild(AdDisplay display)
    {
        var ad = display.FullScreen;
        if (ad != _shownAd)
        {
            _shownAd = ad;
            _appeared = ad is not null;
            _fullScreen.SetActive(ad is not null);
            if (ad is not null)
            {
                var color = ad.NetworkName.StartsWith("Primary", StringComparison.Ordinal) ? PrimaryColor : SecondaryColor;
                var bottom = Color.Lerp(color, Color.Black, 0.18f);
                _header.Sprite = Sprite.Gradient(color, bottom, 28, "test ad header");
                _headerBand.Sprite = Sprite.Solid(bottom, "test ad header base");
                _title.Value = "TEST AD - " + ad.NetworkName;
                _format.Value = ad.Format == AdFormat.Rewarded ? "Rewarded video" : "Interstitial";
                _detail.Value = ad.AdId + "  |  " + ad.Detail;
                _shownSeconds = -1;
                _shownFinished = false;
                ShowCountdown(ad, ad.SecondsLeft);
            }
        }

        var slot = 0;
        foreach (var banner in display.Banners)
        {
            if (slot >= BannerSlots || !banner.IsOnScreen)
            {
                continue;
            }

            var strip = _banners[slot];
            PlaceBanner(strip, banner.Position, new Vector2(banner.Size.Width, banner.Size.Height) * BannerScale);
            _bannerTexts[slot].Value = string.Create(CultureInfo.InvariantCulture, $"TEST BANNER - {banner.NetworkName} - {banner.Size.Width}x{banner.Size.Height}");
            strip.GameObject.SetActive(true);
            slot++;
        }

        for (; slot < BannerSlots; slot++)
        {
            _banners[slot].GameObject.SetActive(false);
        }
    }

    private void ShowCountdown(FullScreenTestAd ad, int seconds)
    {
        var rewarded = ad.Format == AdFormat.Rewarded;
        _countdown.GameObject.SetActive(!ad.IsFinished);
        _check.GameObject.SetActive(ad.IsFinished);
        _countdown.Value = _countdownLabels[Math.Min(seconds, _countdownLabels.Length - 1)];
        _caption.Value = (rewarded, ad.IsFinished) switch
        {
            (true, false) => "Watch to the end to earn the reward",
            (true, true) => "Reward earned",
            (false, false) => "Ad ends in a moment",
            _ => "Ad finished",
        };
        _closeText.Value = rewarded && !ad.IsFinished ? "SKIP - NO REWARD" : "CLOSE";
        _close.Sprite = Theme.Default.ButtonSprite(rewarded && !ad.IsFinished ? Theme.Default.Red : Theme.Default.Green);
    }

    /// <summary>True while the card's button closes the ad rather than skipping a rewarded video.</summary>
    private static bool PressesClose(FullScreenTestAd ad) => ad.Format != AdFormat.Rewarded || ad.IsFinished;

    private static void PlaceBanner(Image strip, AdPosition position, Vector2 size)
    {
        var point = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0f),
            AdPosition.Bottom => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 0f),
            AdPosition.TopRight => new Vector2(1f, 0f),
            AdPosition.BottomLeft => new Vector2(0f, 1f),
            AdPosition.BottomRight => new Vector2(1f, 1f),
            _ => new Vector2(0.5f, 0.5f),
        };
        strip.Place(point, Vector2.Zero, size);
    }

    private void Build(GameObject root, Theme theme)
    {
        // Banners first, so a full-screen ad covers them.
        for (var i = 0; i < BannerSlots; i++)
        {
            var strip = Ui.Image(root, "Banner" + i.ToString(CultureInfo.InvariantCulture), Sprite.Gradient(Color.FromHex("#FFFFFF"), Color.FromHex("#E4EAF1"), 6, "test banner"));
            strip.IgnoreSafeArea = true;
            var badge = Ui.Image(strip.GameObject, "Badge", Sprite.Rounded(TestBadge, 8), catchesPointer: false);
            badge.AnchorMin = new Vector2(0, 0);
            badge.AnchorMax = new Vector2(0, 1);
            badge.Pivot = new Vector2(0, 0.5f);
            badge.Position = new Vector2(10, 0);
            badge.Size = new Vector2(84, -20);
            Ui.Label(badge.GameObject, "Text", "TEST", theme.SmallSize, theme.TextLight, bold: true).Fill(4);
            var text = Ui.Label(strip.GameObject, "Text", "TEST BANNER", theme.SmallSize, theme.TextDark, bold: true);
            text.Fill();
            text.Position = new Vector2(50, 0);
            text.Size = new Vector2(-120, -12);
            _banners[i] = strip;
            _bannerTexts[i] = text;
            strip.GameObject.SetActive(false);
        }

        var dim = Ui.Image(root, "TestAd", Sprite.Solid(new Color(0.03f, 0.05f, 0.09f, 0.9f), "test ad backdrop")).FullScreen();
        _fullScreen = dim.GameObject;

        var card = Ui.Add(dim.GameObject, "Card", new Button { Sprite = theme.CardSprite(), Style = new ButtonStyle { PressDip = 0, HoverLighten = 0, PressedDarken = 1 } })
            .Center(new Vector2(760, 480));
        card.Clicked += () => _shownAd?.Click();

        _header = Ui.Image(card.GameObject, "Header", Sprite.Gradient(PrimaryColor, PrimaryColor, 28), catchesPointer: false).Top(92);
        var band = Ui.Image(_header.GameObject, "HeaderBase", Sprite.Solid(Color.Lerp(PrimaryColor, Color.Black, 0.18f)), catchesPointer: false);
        _headerBand = band;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1f);
        band.Size = new Vector2(0, 28);
        _title = Ui.Label(_header.GameObject, "Title", "TEST AD", theme.HeadingSize - 4, theme.TextLight, bold: true);
        _title.Fill(10);
        _title.Shadow = true;

        _format = Ui.Label(card.GameObject, "Format", "Interstitial", theme.BodySize + 4, theme.TextMuted, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(680, 40));
        _countdown = Ui.Label(card.GameObject, "Countdown", "5", theme.TitleSize + 40, theme.TextDark, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(300, 110));
        _check = Ui.Icon(card.GameObject, "Done", Icon.Check, theme.Green)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 158), new Vector2(96, 96));
        _caption = Ui.Label(card.GameObject, "Caption", "", theme.BodySize, theme.TextDark)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 262), new Vector2(680, 36));

        var track = Ui.Image(card.GameObject, "Track", Sprite.Rounded(theme.Track, 8), catchesPointer: false)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 308), new Vector2(600, 16));
        _progress = Ui.Image(track.GameObject, "Fill", Sprite.Rounded(TestBadge, 8), catchesPointer: false);
        _progress.Fill();
        _progress.FillAmount = 0;

        _detail = Ui.Label(card.GameObject, "Detail", "", theme.SmallSize, theme.TextMuted)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 334), new Vector2(700, 28));

        _close = Ui.Button(card.GameObject, "Close", "CLOSE", theme.Green, Icon.Close, () => _shownAd?.Close(), theme)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(380, theme.ButtonHeight));
        _closeText = _close.GameObject.GetScriptInChildren<Text>(includeInactive: true)!;
        _fullScreen.SetActive(false);
    }

    private static string[] BuildCountdownLabels()
    {
        var labels = new string[301];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = i.ToString(CultureInfo.CurrentCulture);
        }

        return labels;
    }
}
