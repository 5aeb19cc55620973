/*
 * Checks the top-down picture of a level by sampling its pixels at known world positions.
 * LevelPicture.PixelOf maps a position into the picture, and At and Pixel read the colour found
 * there, so either a wrong mapping or a wrong drawing gives an unexpected colour. Further tests go
 * through CitySceneContent, which keeps one texture per level, whether drawn on request or by a
 * worker, and shares one grey picture among slots that have no level. The shipped levels are
 * checked only for where their spot and start land.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Level;
using Curbside.Game.Places;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Level;

/// <summary>The picture of a level from above: drawn from its data, once, for the level list's buttons.</summary>
public sealed class LevelPictureTests
{
    /// <summary>
    /// The container and the wall stand on opposite sides of x = 0, so they also show which way the
    /// picture runs. The container has no size of its own, while the wall brings one and is turned
    /// by 90 degrees.
    /// </summary>
    private static LevelData Level(Place place = Place.City) => LevelTemplateTests.Sample(movers: [], obstacles:
    [
        new ObstacleData(ObstacleKind.Container, new Pose(new Vector3(-8f, 0f, 0f), 0f), null, "#2F64A8"),
        new ObstacleData(ObstacleKind.Wall, new Pose(new Vector3(6f, 0f, 4f), 90f), new Vector3(10f, 1.2f, 0.3f), "#FF00FF"),
    ]) with { Place = place };

    [Fact]
    public void The_spot_the_start_and_each_prop_show_where_they_stand_in_their_colours()
    {
        var level = Level();
        var picture = LevelPicture.Render(level);

        Assert.Equal((LevelPicture.Width, LevelPicture.Height), (picture.Width, picture.Height));
        // Four bytes per pixel, the layout that Pixel relies on for its index.
        Assert.Equal(picture.Width * picture.Height * 4, picture.Pixels.Length);
        var spot = At(picture, level, level.Spot.Pose.Position);
        Assert.True(spot.G > 0.7f && spot.R < 0.5f, $"the spot's middle is {spot}, not green");
        var start = At(picture, level, level.Start.Position);
        Assert.True(start.R > 0.9f && start.G > 0.9f && start.B > 0.9f, $"the start is {start}, not the white arrow");
        var container = At(picture, level, new Vector3(-8f, 0f, 0f));
        // The bounds are loose around the given colour: #2F64A8 has a red of about 0.18 and a blue
        // of about 0.66.
        Assert.True(container.B > 0.55f && container.R < 0.3f, $"the blue container is drawn {container}");
        var wall = At(picture, level, new Vector3(6f, 0f, 4f));
        Assert.True(wall.R > 0.8f && wall.B > 0.8f && wall.G < 0.3f, $"the magenta wall is drawn {wall}");

        // North is up and west (+x) is left, as on a map.
        Assert.True(LevelPicture.PixelOf(level, level.Spot.Pose.Position).Y < LevelPicture.PixelOf(level, level.Start.Position).Y);
        // Picture x grows as world x falls, so -8 lies to the right of 6.
        Assert.True(LevelPicture.PixelOf(level, new Vector3(-8f, 0f, 0f)).X > LevelPicture.PixelOf(level, new Vector3(6f, 0f, 0f)).X);
    }

    [Fact]
    public void Each_place_frames_its_picture_in_a_colour_of_its_own()
    {
        // Samples the frame one pixel in from the corner. Taking the places from the enum means
        // that a place added later is tested too, and fails if it reuses a frame colour.
        var corners = Enum.GetValues<Place>().Select(p => Pixel(LevelPicture.Render(Level(p)), 1, 1)).ToList();

        Assert.Equal(corners.Count, corners.Distinct().Count());
    }

    [Fact]
    public void The_content_draws_each_picture_once_and_gives_an_unavailable_slot_a_grey_one()
    {
        var level = Level();
        // Slots are numbered from 1 but pictures are asked for from 0, so Picture(0) belongs to
        // slot 1.
        LevelSlot[] slots = [LevelSlot.Of(1, level), LevelSlot.Unavailable(2, new LevelFileError("level-02.json", "", "is missing"))];
        var content = new CitySceneContent(slots, LevelTemplates.ForSlots(slots), [], _ => new GameObject("CityEnvirment"));

        var first = content.Picture(0);
        Assert.Same(first, content.Picture(0));
        var unavailable = content.Picture(1);
        // Index 7 is past the end of the two slots and gets the shared grey picture instead of an
        // exception.
        Assert.Same(unavailable, content.Picture(7));
        Assert.NotSame(first, unavailable);
        var middle = Pixel(unavailable, unavailable.Width / 2, unavailable.Height / 2);
        Assert.True(MathF.Abs(middle.R - middle.G) < 0.05f && MathF.Abs(middle.G - middle.B) < 0.08f, $"the unavailable picture is {middle}, not grey");
    }

    [Fact]
    public async Task Pictures_prepared_on_a_worker_are_the_ones_the_level_list_gets_and_look_as_drawn_on_the_spot()
    {
        LevelSlot[] slots = [LevelSlot.Of(1, Level()), LevelSlot.Unavailable(2, new LevelFileError("level-02.json", "", "is missing")), LevelSlot.Of(3, Level(Place.Harbour))];
        var content = new CitySceneContent(slots, LevelTemplates.ForSlots(slots), [], _ => new GameObject("CityEnvirment"));
        Assert.Null(content.PreparingPictures);

        var preparing = content.PreparePictures();
        // A second call gets the same task, so the pictures are not prepared twice.
        Assert.Same(preparing, content.PreparePictures());

        // Asked for while the worker may still be drawing: one texture per level either way, the one the worker keeps.
        var first = content.Picture(0);
        // The limit turns a stuck worker into a failed test instead of a run that never ends.
        await preparing.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Same(first, content.Picture(0));
        // Render makes a texture of its own here, so the bytes are compared and not the
        // references.
        Assert.Equal(LevelPicture.Render(slots[0].Level).Pixels, first.Pixels);
        Assert.Equal(LevelPicture.Render(slots[2].Level).Pixels, content.Picture(2).Pixels);
        Assert.NotSame(content.Picture(1), content.Picture(2));
    }

    [Fact]
    public void Every_shipped_level_draws_its_spot_inside_the_picture()
    {
        foreach (var slot in LevelCatalog.Load(LevelCatalog.DefaultDirectory).Slots)
        {
            // A slot whose Level is null would throw in the next line, so this test also needs
            // each shipped level to load.
            var level = slot.Level!;
            var p = LevelPicture.PixelOf(level, level.Spot.Pose.Position);
            var s = LevelPicture.PixelOf(level, level.Start.Position);
            Assert.InRange(p.X, 4f, LevelPicture.Width - 4f);
            Assert.InRange(p.Y, 4f, LevelPicture.Height - 4f);
            Assert.InRange(s.X, 4f, LevelPicture.Width - 4f);
            Assert.InRange(s.Y, 4f, LevelPicture.Height - 4f);
        }
    }

    private static Color At(Texture t, LevelData level, Vector3 world)
    {
        var p = LevelPicture.PixelOf(level, world);
        // The cast drops the fraction and so picks the pixel that contains the point.
        return Pixel(t, (int)p.X, (int)p.Y);
    }

    private static Color Pixel(Texture t, int x, int y)
    {
        // Pixels are stored row by row, so (1, 1) starts at byte (Width + 1) * 4. An x beyond the
        // width would not throw by itself but read from a following row, so callers must stay
        // inside the picture.
        var i = ((y * t.Width) + x) * 4;
        return Color.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
