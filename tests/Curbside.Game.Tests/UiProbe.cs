using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests;

/// <summary>What the tests that work the interface with a scripted pointer share: where to click, and what a screen's controls may not do.</summary>
internal static class UiProbe
{
    /// <summary>
    /// The middle of <paramref name="e"/> as laid out now, after checking that it is shown and that nothing covers it
    /// there, so a click at that point reaches it.
    /// </summary>
    public static Vector2 ClickPoint(Runtime runtime, UiElement e)
    {
        Assert.True(e.IsActiveAndEnabled, $"{e.GameObject.Name} is not shown");
        var ui = UiSystem.Of(runtime);
        ui.Layout();
        var at = e.ScreenRect.Center;
        Assert.True(ui.HitTest(at) is { } hit && IsWithin(hit, e), $"{e.GameObject.Name} is covered where it would be clicked");
        return at;
    }

    /// <summary>True when <paramref name="hit"/> is <paramref name="target"/> or lies inside it.</summary>
    public static bool IsWithin(UiElement hit, UiElement target)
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

    /// <summary>True when <paramref name="e"/> lies in a scroll view (it may be scrolled out of the window on purpose).</summary>
    public static bool InScrollView(UiElement e)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
        {
            if (p is ScrollView)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every way the controls of <paramref name="screen"/> leave <paramref name="window"/> or overlap one another; empty when none.</summary>
    public static string ControlProblems(string screen, IReadOnlyList<UiElement> controls, Rect window)
    {
        var problems = new StringBuilder();
        foreach (var c in controls)
        {
            if (!window.ContainsRect(c.ScreenRect))
            {
                problems.Append(CultureInfo.InvariantCulture, $"{screen}: {c.GameObject.Name} {c.ScreenRect} leaves the window; ");
            }

            foreach (var other in controls)
            {
                if (c != other && c.ScreenRect.Overlaps(other.ScreenRect))
                {
                    problems.Append(CultureInfo.InvariantCulture, $"{screen}: {c.GameObject.Name} overlaps {other.GameObject.Name}; ");
                }
            }
        }

        return problems.ToString();
    }
}
