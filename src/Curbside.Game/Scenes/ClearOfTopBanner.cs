using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;

namespace Curbside.Game.Scenes;

/// <summary>
/// Keeps the dialogs of a canvas clear of the ad banner along the top edge: while one is shown, they fit below it
/// (moving down as far as they must, shrinking only where the window is too short); without one they stay centred.
/// </summary>
public sealed class ClearOfTopBanner : Script
{
    private TestAdOverlay? _ads;

    /// <summary>The canvas whose dialogs keep clear.</summary>
    public Canvas? Dialogs { get; set; }

    public override void OnCreated() => _ads = Runtime.Services.Find<TestAdOverlay>();

    public override void OnFrame()
    {
        var canvas = Dialogs;
        if (canvas is null)
        {
            return;
        }

        var bottom = _ads?.TopBannerBottom ?? 0f;
        canvas.DialogTopClearance = bottom > 0f && canvas.ScaleFactor > 0f ? (bottom / canvas.ScaleFactor) - canvas.SafeArea.Y : 0f;
    }
}
