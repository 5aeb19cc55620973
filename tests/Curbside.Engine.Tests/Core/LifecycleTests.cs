/*
 * Pins down when script hooks run and which objects live through scene loads. Recorder scripts
 * write each hook to a shared journal, and the tests compare the whole list, so an extra, missing
 * or misplaced hook fails. Adding an active object creates and enables its scripts at once, while
 * the started and frame hooks wait for the host to run a frame. Scene loads wait for a frame too,
 * so the tests check the state both before and after RunFrame. The last test covers transforms
 * alone and needs no runtime.
 */
namespace Curbside.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order_over_two_frames_and_a_destroy()
    {
        var t = new TestScene();
        var journal = new List<string>();
        var go = t.Add("a", new Recorder { Journal = journal });
        Assert.Equal(["r.created", "r.enabled"], journal);

        t.Host.RunFrame();
        t.Host.RunFrame();
        go.Destroy();
        // The object counts as dead as soon as Destroy returns. The next frame then adds no frame
        // hook for it, and disabled comes before destroyed in the journal.
        Assert.False(GameObject.IsAlive(go));
        t.Host.RunFrame();

        Assert.Equal(
            ["r.created", "r.enabled", "r.started", "r.frame", "r.after", "r.frame", "r.after", "r.disabled", "r.destroyed"],
            journal);
    }

    [Fact]
    public void Scripts_of_a_scene_are_created_only_after_the_whole_scene_is_built()
    {
        var journal = new List<string>();
        var t = new TestScene(ctx =>
        {
            ctx.Add(new GameObject("first")).AddScript(new Recorder { Journal = journal, Id = "a" });
            journal.Add("built-first");
            ctx.Add(new GameObject("second")).AddScript(new Recorder { Journal = journal, Id = "b" });
            journal.Add("built-second");
        });

        // Both build notes come before the first created hook, so a script's OnCreated can look
        // for objects that the builder adds after its own.
        Assert.Equal(["built-first", "built-second", "a.created", "a.enabled", "b.created", "b.enabled"], journal);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_shown_and_disabled_when_its_parent_hides()
    {
        var t = new TestScene();
        var journal = new List<string>();
        var parent = new GameObject("panel");
        var child = new GameObject("child");
        child.AddScript(new Recorder { Journal = journal });
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        t.Runtime.Add(parent);
        t.Host.RunFrames(2);
        // The child is active itself, but its hidden parent holds back even the created hook.
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["r.created", "r.enabled"], journal);
        t.Host.RunFrame();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Hiding the parent changes only ActiveInHierarchy; the child keeps its own flag and so
        // comes back when the parent is shown.
        Assert.True(child.ActiveSelf);
        t.Host.RunFrame();

        // The frame run after hiding adds no frame or after entry, and the started hook has run
        // just once.
        Assert.Equal(["r.created", "r.enabled", "r.started", "r.frame", "r.after", "r.disabled"], journal);
    }

    [Fact]
    public void An_object_added_during_a_frame_starts_in_the_next_frame_before_its_first_frame_step()
    {
        var t = new TestScene();
        var journal = new List<string>();
        var spawner = new Spawner { Make = () => new Recorder { Journal = journal } };
        t.Add("spawner", spawner);
        t.Host.RunFrame();
        // The object spawned inside OnFrame is created and enabled within that frame, but gets no
        // frame step until the next one.
        Assert.Equal(["r.created", "r.enabled"], journal);
        journal.Clear();
        t.Host.RunFrame();
        Assert.Equal(["r.started", "r.frame", "r.after"], journal);
    }

    /// <summary>
    /// Adds one object from inside its frame step, to test changing the runtime while a frame is
    /// running.
    /// </summary>
    private sealed class Spawner : Script
    {
        /// <summary>
        /// Must be set before the first frame, since OnFrame calls it without a null check.
        /// </summary>
        public Func<Script> Make = null!;
        /// <summary>
        /// Limits the spawner to one object; otherwise the second frame would add another and put
        /// more hooks in the journal.
        /// </summary>
        private bool _done;

        public override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            var go = new GameObject("spawned");
            go.AddScript(Make());
            Runtime.Add(go);
        }
    }

    [Fact]
    public void Loading_a_scene_replaces_every_object_except_those_kept_across_scenes()
    {
        var t = new TestScene();
        t.Runtime.Scenes.Register(new SceneDefinition("Other", 1, ctx => ctx.Create("other-root")));
        var kept = t.Add("kept");
        kept.KeepAcrossScenes();
        var gone = t.Add("gone");

        t.Runtime.Scenes.Load("Other");
        // Load only asks for the change. The old objects stay alive until the next frame swaps the
        // scenes.
        Assert.True(GameObject.IsAlive(gone));
        t.Host.RunFrame();

        Assert.False(GameObject.IsAlive(gone));
        Assert.True(GameObject.IsAlive(kept));
        Assert.NotNull(t.Runtime.Find("other-root"));
        Assert.Equal(1, t.Runtime.Scenes.CurrentIndex);
        // The kept object comes first, ahead of what the new scene builds.
        Assert.Equal(["kept", "other-root"], t.Runtime.Objects.Select(o => o.Name).ToArray());
    }

    [Fact]
    public void A_later_copy_of_a_single_instance_destroys_itself_and_the_first_survives_reloads()
    {
        var t = new TestScene(ctx => ctx.Create("player").AddScript<SingleThing>());
        t.Host.RunFrame();
        var first = SingleThing.Instance;
        Assert.NotNull(first);

        // Builds the same scene again, so a second player is created while the first is still
        // alive.
        t.Runtime.Scenes.Load("Test");
        t.Host.RunFrames(2);

        Assert.Same(first, SingleThing.Instance);
        Assert.Equal(1, t.Runtime.Objects.Count(o => o.Name == "player"));
        Assert.Equal(1, first!.Inits);
    }

    private sealed class SingleThing : Script
    {
        /// <summary>
        /// Each thread has its own value, so tests running on different threads do not see each
        /// other's instance.
        /// </summary>
        [ThreadStatic]
        public static SingleThing? Instance;

        /// <summary>
        /// Counts the times this script got past the duplicate check; the test expects 1 after the
        /// reload.
        /// </summary>
        public int Inits;

        public override void OnCreated()
        {
            // False for null and for a destroyed instance, so a dead one left by an earlier run on
            // this thread is replaced instead of blocking the new one.
            if (IsAlive(Instance))
            {
                GameObject.Destroy();
                // Without this return the copy would go on to take over Instance although it is
                // being destroyed.
                return;
            }

            Instance = this;
            GameObject.KeepAcrossScenes();
            Inits++;
        }
    }

    [Fact]
    public void Parenting_keeps_world_pose_when_asked()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2);
        var child = new GameObject("c");
        child.Transform.LocalPosition = new(0, 0, 5);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The child keeps its world position, so its local one must change. Relative to a parent
        // at x = 10 turned by 90°, (0, 0, 5) becomes (-5, 0, -10).
        Assert.Equal(0, System.Numerics.Vector3.Distance(new(0, 0, 5), child.Transform.Position), 4);

        var other = new GameObject("c2");
        other.Transform.SetParent(parent.Transform);
        other.Transform.LocalPosition = new(0, 0, 1);
        // Yaw of +90° turns local +Z to world +X.
        Assert.Equal(0, System.Numerics.Vector3.Distance(new(11, 0, 0), other.Transform.Position), 4);
        // Parenting without worldPositionStays leaves the local rotation as it was, so the child
        // faces where the parent's yaw points it.
        Assert.Equal(0, System.Numerics.Vector3.Distance(System.Numerics.Vector3.UnitX, other.Transform.Forward), 4);
    }
}
