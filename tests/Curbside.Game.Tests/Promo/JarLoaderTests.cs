/*
 * Checks the bridge between the game and the device side: package lists, screen density, toasts,
 * and the manager's use of the installed games. The first tests call JarLoader on a bare runtime
 * whose services hold a JarLoaderState with a desktop bridge; that state must be set before the
 * first call, or JarLoader falls back to its answers without a device. The last two run a full
 * PromoRig and swap its package lister for one with fixed answers before Start, because the
 * manager already reads the installed games there.
 */
using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Game.Promo;
using Curbside.Services.Promo.Bridge;

namespace Curbside.Game.Tests.Promo;

public sealed class JarLoaderTests
{
    /// <summary>
    /// Answers in place of the desktop lister. It carries the same class name, so registering it on
    /// the rig's bridge makes JarLoader's calls arrive here.
    /// </summary>
    private sealed class FixedLister(string zorvanta, string pelquin) : IBridgeClass
    {
        public string Name => JarLoader.ClassName;

        /// <summary>
        /// Settable, so that a test can install a game while the manager is running.
        /// </summary>
        public string Zorvanta { get; set; } = zorvanta;

        /// <summary>
        /// The prefix is read from the second argument. The zorvanta prefix gets one answer and any
        /// other string the other, while an unknown method or a prefix that is not a string throws
        /// as a failed bridge call.
        /// </summary>
        public string? CallStaticString(string method, params object?[] args) =>
            method == "GetPackageList" && args[1] is string p ? (p == "com.zorvanta." ? Zorvanta : pelquin) : throw new BridgeCallException(method);

        public int CallStaticInt(string method, params object?[] args) => 480;

        public void CallStatic(string method, params object?[] args)
        {
        }
    }

    /// <summary>
    /// The lister gets the density as a function, so it reads the DeviceInfo at the time of the
    /// call and not when it is registered.
    /// </summary>
    private static (Runtime Runtime, DesktopBridgeHost Bridge, PromoRig.RecordingToasts Toasts) Bridge(IEnumerable<string> installed, float dpi = 96f)
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        runtime.Services.Set(new DeviceInfo(Engine.Hosting.DeviceKind.Phone, 4096) { Dpi = dpi });
        var toasts = new PromoRig.RecordingToasts();
        var bridge = new DesktopBridgeHost();
        bridge.Register(new DesktopPackageLister(installed, () => DeviceInfo.Of(runtime).Dpi, toasts));
        runtime.Services.Set(new JarLoaderState(bridge));
        return (runtime, bridge, toasts);
    }

    [Fact]
    public void The_package_list_names_the_installed_games_of_a_prefix_each_followed_by_a_comma()
    {
        var (runtime, _, _) = Bridge(["com.zorvanta.a", " com.pelquin.b ", "com.zorvanta.c", "org.other.d", "", "bad,name", "two words"]);
        // The comma after the last name is part of the answer, so whoever splits it has to expect
        // a blank last piece.
        Assert.Equal("com.zorvanta.a,com.zorvanta.c,", JarLoader.GetPackageList(runtime, "com.zorvanta."));
        // The name was registered with spaces around it and comes back trimmed.
        Assert.Equal("com.pelquin.b,", JarLoader.GetPackageList(runtime, "com.pelquin."));
        Assert.Equal("", JarLoader.GetPackageList(runtime, "com.nobody."));
    }

    [Fact]
    public void Before_the_device_side_is_reachable_the_list_is_empty_and_a_later_call_reaches_it()
    {
        var (runtime, bridge, _) = Bridge(["com.zorvanta.a"]);
        // Only the first attach fails. The class must then stay unset, since that is what makes
        // the second call try again.
        bridge.FailingAttaches = 1;
        Assert.Equal("", JarLoader.GetPackageList(runtime, "com.zorvanta."));
        Assert.Null(JarLoaderState.Find(runtime)!.JavaClass);
        Assert.Equal("com.zorvanta.a,", JarLoader.GetPackageList(runtime, "com.zorvanta."));

        // Once both are known the thread is not attached again.
        JarLoader.GetPackageList(runtime, "com.zorvanta.");
        // Three calls make two attaches: the failed one and the one that succeeded, after which
        // the class is kept.
        Assert.Equal(2, bridge.AttachCalls);
    }

    /// <summary>
    /// Rounding halves to even takes 320.5 down to 320 but 321.5 up to 322; rounding halves away
    /// from zero would give 321 for the first.
    /// </summary>
    [Theory]
    [InlineData(320.5f, 320)]
    [InlineData(321.5f, 322)]
    [InlineData(96.4f, 96)]
    public void Without_the_device_side_the_density_is_the_screens_dpi_rounded_halves_to_even(float dpi, int expected)
    {
        var (runtime, bridge, _) = Bridge([], dpi);
        // Without an activity the device side cannot be asked, so the density has to come from
        // DeviceInfo.
        bridge.HasActivity = false;
        Assert.Equal(expected, JarLoader.GetDensity(runtime));

        // A runtime without any bridge answers the same way.
        var bare = new Runtime(seed: 1);
        bare.Services.Set(new DeviceInfo(Engine.Hosting.DeviceKind.Phone, 4096) { Dpi = dpi });
        Assert.Equal(expected, JarLoader.GetDensity(bare));
        Assert.Equal("", JarLoader.GetPackageList(bare, "com.zorvanta."));
    }

    [Fact]
    public void Toasts_go_to_the_toast_layer_with_the_length_code_5_and_can_be_withdrawn()
    {
        var (runtime, _, toasts) = Bridge([]);
        JarLoader.DisplayToastMessage(runtime, "Banner opened");
        JarLoader.CancelToastMessage(runtime);
        // The recorder writes the message and the length code with a bar between them.
        Assert.Equal(["Banner opened|5"], toasts.Shown);
        Assert.Equal(1, toasts.Cancels);
    }

    [Fact]
    public void The_bridge_makes_one_component_and_a_second_one_removes_its_own_object()
    {
        var (runtime, _, _) = Bridge([]);
        JarLoader.GetPackageList(runtime, "com.zorvanta.");
        JarLoader.GetPackageList(runtime, "com.pelquin.");
        // Two calls with different prefixes must share the object that the first one created.
        Assert.Single(runtime.Objects, o => o.Name == JarLoader.ObjectName);
        var extra = new GameObject("AnotherBridge");
        extra.AddScript(new JarLoader());
        runtime.Add(extra);
        // The duplicate removes itself when the frame runs, not when it is added, and takes its
        // whole object with it.
        new Engine.Hosting.HeadlessHost(runtime).RunFrame();
        Assert.False(GameObject.IsAlive(extra));
        Assert.True(GameObject.IsAlive(runtime.Find(JarLoader.ObjectName)));
    }

    /// <summary>
    /// The manager trims names, drops blank pieces and puts the zorvanta names before the pelquin
    /// ones. A lone comma is an answer with no names in it and is logged as such, while one of
    /// nothing but spaces is not logged.
    /// </summary>
    [Theory]
    [InlineData("com.zorvanta.a,com.zorvanta.b,", "", new[] { "com.zorvanta.a", "com.zorvanta.b" }, false)]
    [InlineData("  com.zorvanta.a, com.zorvanta.b ,  \n", "com.pelquin.c,", new[] { "com.zorvanta.a", "com.zorvanta.b", "com.pelquin.c" }, false)]
    [InlineData(",", "", new string[0], true)]
    [InlineData("   ", "", new string[0], false)]
    [InlineData("com.zorvanta.a, ,", "", new[] { "com.zorvanta.a" }, false)] // a blank piece is no package (it would match everything)
    [InlineData("", "", new string[0], false)]
    public void The_installed_list_is_parsed_from_both_answers(string zorvanta, string pelquin, string[] expected, bool logsEmpty)
    {
        using var rig = new PromoRig();
        rig.Bridge.Register(new FixedLister(zorvanta, pelquin));
        rig.ServeFeed();
        var m = rig.Start();
        Assert.Equal(expected, m.InstalledApps);
        Assert.Equal(logsEmpty, rig.Lines("Installed package array length was 0") > 0);
    }

    [Fact]
    public void A_game_installed_meanwhile_is_passed_over_from_the_next_selection_on()
    {
        using var rig = new PromoRig();
        var lister = new FixedLister("", "");
        rig.Bridge.Register(lister);
        rig.ServeImage("x.png", 1);
        // Both games share an image, so the link tells which was chosen.
        rig.ServeFeed(("1b", PromoRig.Store("com.zorvanta.b"), rig.Image("x.png")), ("1a", PromoRig.Store("com.zorvanta.a"), rig.Image("x.png")));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(PromoRig.Store("com.zorvanta.b"), m.GetAdURL(1, false));
        // The manager holds the list it read earlier, so this change has no effect until its next
        // refresh.
        lister.Zorvanta = "com.zorvanta.b,";
        rig.NextMainSet(); // chosen with the list of before; the refresh after this fetch sees the new game
        Assert.Equal(["com.zorvanta.b"], m.InstalledApps);
        // This is the first set chosen with the refreshed list, so b is passed over and a remains.
        rig.NextMainSet();
        Assert.Equal(PromoRig.Store("com.zorvanta.a"), m.GetAdURL(1, false));
    }
}
