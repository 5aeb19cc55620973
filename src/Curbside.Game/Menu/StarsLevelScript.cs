using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The stars of one level button, lit from the level's grade each time the button shows: a grade of v lights stars 0
/// to v (so a passed level, graded 1 or 2, shows two or three), no grade leaves them all dim. Its object is named by
/// the level's number counted from 1, which is the number the grade is saved under. It also holds the glow and the
/// animation that mark the current level.
/// </summary>
public sealed class StarsLevelScript : Script
{
    /// <summary>The star images, in order.</summary>
    public List<Image> Stars = [];

    public Sprite HighlightedSprite = null!;

    public Sprite NormalSprite = null!;

    /// <summary>Shown around the current level's button.</summary>
    public GameObject GlowImage = null!;

    /// <summary>The level button's animation, played only for the current level.</summary>
    public Animator ParentAnimator = null!;

    /// <summary>The animation state <see cref="ParentAnimator"/> plays for the current level.</summary>
    public string HighlightState = AnimationPresets.PulseName;

    private int _number = -1;

    /// <summary>The 1-based level number this display's grade is saved under (its object's name), or −1 for a name that is none.</summary>
    public int Number
    {
        get
        {
            if (_number < 0 && int.TryParse(GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                _number = n;
            }

            return _number;
        }
    }

    public override void OnEnabled() => ShowStars();

    /// <summary>Lights the stars from the saved grade.</summary>
    public void ShowStars()
    {
        var v = Number < 0 ? 0 : GameProgress.Of(Runtime).Stars(Number);
        if (v == 0)
        {
            foreach (var star in Stars)
            {
                star.Sprite = NormalSprite;
            }

            return;
        }

        for (var i = 0; i <= v && i < Stars.Count; i++)
        {
            Stars[i].Sprite = HighlightedSprite;
        }
    }

    /// <summary>Marks this level as the current one (glow and animation) or not.</summary>
    public void Highlight(bool on)
    {
        if (GameObject.IsAlive(GlowImage))
        {
            GlowImage.SetActive(on);
        }

        if (!IsAlive(ParentAnimator))
        {
            return;
        }

        if (on)
        {
            ParentAnimator.Play(HighlightState);
        }
        else
        {
            ParentAnimator.Stop();
            ParentAnimator.ResetChannels();
        }
    }
}
