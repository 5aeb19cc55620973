using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>
/// Replays and the ghost in the real program (<c>--review</c> stages them after the autopilot has parked level 1): the
/// replay's frame shows the level from above under its own badge and progress bar, and the ghost is drawn see-through
/// beside the car.
/// </summary>
public sealed class ReplayWindowTests
{
    [Fact]
    public void A_replay_in_its_top_shot_shows_the_level_under_the_replay_badge_and_its_progress()
    {
        using var dir = new TestDirectory("replay-top");
        var image = Run(dir, "replay-top", 1250, "--ads", "off");

        // The level from above fills the middle: grey asphalt, not a covered or empty screen.
        var middle = (300, 980, 200, 600);
        var asphalt = Screenshot.Count(image, middle, (r, g, b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 18 && r is > 70 and < 150);
        Assert.True(asphalt > Screenshot.Area(middle) * 0.5, $"the level does not show under the replay ({asphalt} of {Screenshot.Area(middle)})");

        // The badge: a dark pill with a red dot and white letters, top left.
        var dot = Screenshot.Count(image, (32, 74, 30, 72), (r, g, b) => r > 200 && g < 110 && b < 100);
        Assert.True(dot > 200, $"no red dot on the replay badge ({dot})");
        var letters = Screenshot.Count(image, (90, 220, 30, 72), (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(letters > 300, $"no white REPLAY on the badge ({letters})");

        // The progress bar along the bottom: a white fill part of the way across.
        var fill = Screenshot.Count(image, (322, 958, 698, 704), (r, g, b) => r > 240 && g > 240 && b > 240);
        Assert.InRange(fill, 100, (958 - 322) * 6 * 9 / 10);
    }

    [Fact]
    public void The_ghost_is_drawn_see_through_beside_the_car_and_not_at_all_when_switched_off()
    {
        using var on = new TestDirectory("ghost-on");
        using var off = new TestDirectory("ghost-off");
        Directory.CreateDirectory(off.Combine("config"));
        File.WriteAllText(off.Combine("config", "settings.json"), """{ "replay": { "ghost": false } }""");
        var withGhost = Run(on, "ghost", 1250, "--ads", "off");
        var without = Run(off, "ghost", 1250, "--ads", "off");

        // Left of the car, where the ghost runs: the same level, so without a ghost the two frames agree there, and
        // with it they differ, by a blend (the level shows through it), not by a solid car.
        var beside = (340, 500, 300, 500);
        var differ = 0;
        var blended = 0;
        for (var y = beside.Item3; y < beside.Item4; y++)
        {
            for (var x = beside.Item1; x < beside.Item2; x++)
            {
                var i = ((y * withGhost.Width) + x) * 3;
                var d = Math.Abs(withGhost.Data[i] - without.Data[i]) + Math.Abs(withGhost.Data[i + 1] - without.Data[i + 1]) + Math.Abs(withGhost.Data[i + 2] - without.Data[i + 2]);
                if (d > 30)
                {
                    differ++;
                    if (withGhost.Data[i] < 250 && (withGhost.Data[i] + withGhost.Data[i + 1] + withGhost.Data[i + 2]) > (without.Data[i] + without.Data[i + 1] + without.Data[i + 2]) / 3)
                    {
                        blended++;
                    }
                }
            }
        }

        Assert.True(differ > Screenshot.Area(beside) * 0.2, $"no ghost beside the car ({differ} of {Screenshot.Area(beside)} pixels differ)");
        Assert.True(blended > differ * 0.8, $"the ghost is not see-through ({blended} of {differ})");
    }

    private static ImageResult Run(TestDirectory dir, string state, int frames, params string[] more)
    {
        var shot = dir.Combine("shot.png");
        var run = Xvfb.RunGame("1280x720", ["--level", "0", "--mode", "0", "--review", state, "--size", "1280x720", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", dir.Path, "--msaa", "off", "--device", "phone", .. more]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        return Screenshot.Load(shot);
    }
}
