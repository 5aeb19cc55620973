using Curbside.Composition;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menu;

/// <summary>A mouse click on a shown control, where the player would click it, checked to land on that control.</summary>
internal static class PointerClick
{
    /// <summary>Clicks the middle of <paramref name="e"/> as laid out now and runs the frames it takes.</summary>
    public static void On(HeadlessGame game, ScriptedInput input, UiElement e)
    {
        Assert.True(e.IsActiveAndEnabled, $"{e.GameObject.Name} is not shown");
        var ui = UiSystem.Of(game.Runtime);
        ui.Layout();
        var at = e.ScreenRect.Center;
        Assert.True(ui.HitTest(at) is { } hit && IsWithin(hit, e), $"{e.GameObject.Name} is covered where it would be clicked");
        input.Click(at);
        game.RunFrames(3);
    }

    private static bool IsWithin(UiElement hit, UiElement target)
    {
        for (var e = hit; e is not null; e = e.ParentElement)
        {
            if (e == target)
            {
                return true;
            }
        }

        return false;
    }
}
