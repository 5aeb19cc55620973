using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Menu;

/// <summary>
/// The settings panel's pages: one tab button per page along its top, one page shown at a time. The chosen tab wears
/// <see cref="Chosen"/>, the others <see cref="Other"/>. A new page is a tab and a page object added to the two lists;
/// the panel opens on the first page every time it shows.
/// </summary>
public sealed class SettingsTabs : Script
{
    public List<Button> Tabs = [];

    public List<GameObject> Pages = [];

    public Sprite Chosen = null!;

    public Sprite Other = null!;

    /// <summary>The page shown.</summary>
    public int Current { get; private set; }

    public override void OnEnabled() => Show(0);

    /// <summary>Shows page <paramref name="index"/> (an index outside the list changes nothing).</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= Pages.Count)
        {
            return;
        }

        Current = index;
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == index);
            if (i < Tabs.Count)
            {
                Tabs[i].Sprite = i == index ? Chosen : Other;
            }
        }
    }
}
