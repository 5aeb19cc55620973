using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Promo;

/// <summary>
/// A banner widget: shows banner <see cref="bannerID"/> of the main list (a screen number) or of the back-screen
/// list (a position), swaps its image whenever the manager completes a new set, and opens the banner's store page
/// when pressed (<see cref="FncBtnPress"/>). It is invisible until it has an image; during a fetch it keeps the old one.
/// </summary>
public sealed class VEXO_Handler : Script
{
    /// <summary>Screen number (main) or position (back screen), from 1.</summary>
    public int bannerID = 1;

    /// <summary>True: a back-screen banner; false: a main banner.</summary>
    public bool backscreen_ad;

    /// <summary>The widget shows the image of the current set.</summary>
    public bool textureSet;

    /// <summary>Game time of the widget's last refresh decision.</summary>
    public float LastUpdated;

    /// <summary>The raw image on the same object that shows the banner and whose tint hides or shows it.</summary>
    public RawImage? TextureVexo;

    /// <summary>Store pages opened by presses (tests and diagnostics).</summary>
    public int OpenedCount { get; private set; }

    public override void OnCreated()
    {
        TextureVexo = GameObject.GetScript<RawImage>();
        if (!textureSet && TextureVexo is not null)
        {
            TextureVexo.Color = new Color(1f, 1f, 1f, 0f);
        }
    }

    public override void OnStarted()
    {
        if (!textureSet)
        {
            LoadTexture();
        }
    }

    public override void OnFrame()
    {
        if (!textureSet)
        {
            LoadTexture();
        }

        var manager = VEXO_Manager.Of(Runtime);
        if (manager is null)
        {
            return;
        }

        var setTime = backscreen_ad ? manager.BackscreenLastUpdated : manager.MainLastUpdated;
        if (LastUpdated <= setTime)
        {
            // A newer set: load it next frame; the old image stays until then.
            LastUpdated = (float)Time.ScaledTime;
            textureSet = false;
        }
    }

    /// <summary>The button's handler: opens the banner's store page, if its list is ready and the link is http or https.</summary>
    public void FncBtnPress()
    {
        Log.Info(GameObject.Name + ": I am clicked.");
        var manager = VEXO_Manager.Of(Runtime);
        if (manager is null || !IsReady(manager))
        {
            return;
        }

        var url = manager.GetAdURL(bannerID, backscreen_ad);
        if (url.Length > 0 && PromoRun.Find(Runtime) is { } run && run.Browser.TryOpen(url))
        {
            OpenedCount++;
        }
    }

    private bool IsReady(VEXO_Manager manager) => backscreen_ad ? manager.Backscreen_VEXOReady : manager.Main_VEXOReady;

    private void LoadTexture()
    {
        var manager = VEXO_Manager.Of(Runtime);
        if (manager is null || !IsReady(manager) || TextureVexo is null)
        {
            return;
        }

        // A number past the list (a screen the feed has no game for) would ask, and log, every frame for nothing.
        var count = backscreen_ad ? manager.Backscreen_BannerTextures.Count : manager.Main_BannerTextures.Count;
        if (bannerID < 1 || bannerID > count || manager.GetAdTexture(bannerID, backscreen_ad) is not Texture)
        {
            return;
        }

        TextureVexo.Texture = manager.GetAdTexture(bannerID, backscreen_ad);
        textureSet = true;
        TextureVexo.Color = Color.White;
    }
}
