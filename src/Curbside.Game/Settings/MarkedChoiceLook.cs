using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// Colours a row of choice buttons after their check marks, whoever sets those (the menu's manager, or the saved
/// choices' view in a level): the marked one green, the others grey, as the control-kind tiles look.
/// </summary>
public sealed class MarkedChoiceLook : Script
{
    public List<Button> Buttons { get; set; } = [];

    /// <summary>Each button's check mark, in the order of <see cref="Buttons"/>.</summary>
    public List<GameObject> Marks { get; set; } = [];

    public Sprite Chosen { get; set; } = null!;

    public Sprite Other { get; set; } = null!;

    public override void OnEnabled() => OnFrame();

    public override void OnFrame()
    {
        for (var i = 0; i < Buttons.Count && i < Marks.Count; i++)
        {
            var sprite = Marks[i].ActiveSelf ? Chosen : Other;
            if (!ReferenceEquals(Buttons[i].Sprite, sprite))
            {
                Buttons[i].Sprite = sprite;
            }
        }
    }
}
