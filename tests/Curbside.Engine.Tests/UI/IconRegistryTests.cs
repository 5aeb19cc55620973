/*
 * Checks that an IconRegistry starts with the generic icons and accepts a further icon once, with
 * Version counting real additions only.
 */
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class IconRegistryTests
{
    [Fact]
    public void A_game_icon_joins_the_generic_ones_once_and_a_second_icon_under_its_name_is_refused()
    {
        var runtime = new Runtime(seed: 1);
        var registry = IconRegistry.Of(runtime);
        Assert.Equal(Icon.Generic, registry.All);
        var version = registry.Version;

        var flag = new Icon("Flag", c => c.Rectangle(new(-0.5f, -0.8f), new(0.1f, 1.6f)));
        // Only the first of these three calls changes the registry: adding the same instance again
        // and adding Icon.None are silently ignored, so Version rises by one.
        registry.Add(flag);
        registry.Add(flag);
        registry.Add(Icon.None);
        Assert.Equal(version + 1, registry.Version);
        Assert.Same(flag, registry.All[^1]);

        // The atlas and its cache know an icon by its name: a look-alike must not take another's cell.
        Assert.Throws<ArgumentException>(() => registry.Add(new Icon("Flag", _ => { })));
        Assert.Throws<ArgumentException>(() => registry.Add(new Icon(Icon.Play.Name, _ => { })));
        // Contains needs more than a matching name, and the refused additions above leave Version
        // untouched.
        Assert.False(registry.Contains(new Icon("Flag", _ => { })));
        Assert.Equal(version + 1, registry.Version);
    }
}
