using System.Globalization;
using System.Text;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests;

/// <summary>What the layout tests of screens share: which controls count, and what they may not do.</summary>
internal static class UiProbe
{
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
