using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Settings;

/// <summary>
/// Shows on the settings panel which music, sound, control kind and hand side the saved state holds: the chosen
/// button in <see cref="Chosen"/>, the other in <see cref="Other"/>, the chosen tile's and side's check marks.
/// Used where no manager of the scene does it (the level).
/// </summary>
public sealed class SavedChoicesView : Script
{
    public SettingsPanelParts Parts = null!;

    public Sprite Chosen = null!;

    public Sprite Other = null!;

    public Sprite TileChosen = null!;

    public Sprite TileOther = null!;

    public override void OnEnabled() => OnFrame();

    public override void OnFrame()
    {
        var prefs = Preferences.Of(Runtime);
        Pair(Parts.MusicOn, Parts.MusicOff, prefs.Music, Chosen, Other);
        Pair(Parts.SoundOn, Parts.SoundOff, prefs.Sound, Chosen, Other);
        var kind = prefs.Control;
        for (var i = 0; i < Parts.KindTiles.Count; i++)
        {
            Set(Parts.KindTiles[i], i == kind ? TileChosen : TileOther);
            Show(Parts.KindChecks[i], i == kind);
        }

        var left = prefs.HandControl == 1;
        Show(Parts.LeftHandCheck, left);
        Show(Parts.RightHandCheck, prefs.HandControl == 0);
    }

    private static void Pair(Button on, Button off, bool isOn, Sprite chosen, Sprite other)
    {
        Set(on, isOn ? chosen : other);
        Set(off, isOn ? other : chosen);
    }

    private static void Set(Button b, Sprite s)
    {
        if (!ReferenceEquals(b.Sprite, s))
        {
            b.Sprite = s;
        }
    }

    private static void Show(GameObject o, bool show)
    {
        if (o.ActiveSelf != show)
        {
            o.SetActive(show);
        }
    }
}
