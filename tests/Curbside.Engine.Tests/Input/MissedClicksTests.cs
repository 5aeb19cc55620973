using Curbside.Engine.Input;

namespace Curbside.Engine.Tests.Input;

/// <summary>
/// Raw button events arrive on a connection of their own, so a poll can end between a click's press and its release.
/// Each case is a run of polls: what the raw events held ("p" press, "r" release) and whether the window library's
/// button state showed the click itself ("S"), then the clicks reported as missed, one letter a poll.
/// </summary>
public sealed class MissedClicksTests
{
    [Theory]
    [InlineData("pr", "y")] // down and up between two polls, unseen by the state
    [InlineData("p r", "-y")] // the poll ended between the press and the release
    [InlineData("p - r", "--y")] // a slow release, still unseen by the state (a press held under a frozen frame)
    [InlineData("prS", "-")] // the state saw that click: not a second one
    [InlineData("pS rS", "--")] // the state saw the press, then the release
    [InlineData("pS r", "--")] // the state saw the press; the release the raw events bring later is its own
    [InlineData("S prS", "--")] // the state saw the press before the raw events did; their pair arrives with the release
    [InlineData("r", "-")] // a release with no press (the press came before the game listened)
    [InlineData("prpr", "y")] // two clicks in one poll: one press and release a frame is all the state can carry
    [InlineData("pr pr", "yy")]
    public void A_click_is_a_press_and_a_release_wherever_the_polls_fell(string polls, string expected)
    {
        var clicks = new MissedClicks();
        var seen = "";
        foreach (var poll in polls.Split(' '))
        {
            foreach (var c in poll)
            {
                if (c == 'p')
                {
                    clicks.Press();
                }
                else if (c == 'r')
                {
                    clicks.Release();
                }
            }

            seen += clicks.TakeMissedClick(stateSawButton: poll.Contains('S', StringComparison.Ordinal)) ? "y" : "-";
        }

        Assert.Equal(expected, seen);
    }
}
