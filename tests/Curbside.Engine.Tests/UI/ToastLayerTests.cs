/*
 * Drives the toast layer on a headless UI scene. The tests build a scene and layer with Setup,
 * call Show, let the host run frames and then read Current, Queued, Opacity or the pill's
 * rectangle. Show changes the current message and the queue without a frame, while fades and the
 * move to the next message need frames to pass. Rectangles are read after frames have run, because
 * layout must have placed the pill first.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class ToastLayerTests
{
    private static (UiTestScene Scene, ToastLayer Toasts) Setup(int width = 1280, int height = 720)
    {
        var scene = new UiTestScene(width, height);
        var toasts = ToastLayer.AddTo(scene.Runtime);
        scene.Host.RunFrame();
        return (scene, toasts);
    }

    [Fact]
    public void A_toast_fades_in_stays_fades_out_and_makes_way_for_the_next_even_while_the_game_is_paused()
    {
        var (t, toasts) = Setup();
        // Game time stands still from here, so the fades and the hand-over below pass only if the
        // layer counts time that the scale does not touch.
        t.Runtime.Time.TimeScale = 0f;
        toasts.Show("Progress is not being saved", ToastKind.Warning);
        toasts.Show("Daily chest ready");

        Assert.Equal("Progress is not being saved", toasts.Current);
        Assert.Equal(ToastKind.Warning, toasts.CurrentKind);
        // The first message goes straight on display and does not count as queued, so two calls
        // leave one waiting.
        Assert.Equal(1, toasts.Queued);
        t.Host.RunSeconds(ToastLayer.FadeInSeconds / 2);
        // Halfway through the fade the opacity should be somewhere near 0.5; the wide range leaves
        // room for whole-frame steps.
        Assert.InRange(toasts.Opacity, 0.2f, 0.8f);
        t.Host.RunSeconds(1);
        Assert.Equal(1f, toasts.Opacity);

        Assert.True(t.Host.RunUntil(() => toasts.Current != "Progress is not being saved", maxFrames: 60 * 10));
        Assert.Equal("Daily chest ready", toasts.Current);
        Assert.True(t.Host.RunUntil(() => toasts.Current is null, maxFrames: 60 * 10));
        Assert.False(toasts.Pill.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_message_already_showing_or_waiting_is_not_queued_again_and_the_queue_is_capped()
    {
        var (_, toasts) = Setup();
        // The first call puts the message on display; the other four repeat what is showing and
        // are dropped.
        for (var i = 0; i < 5; i++)
        {
            toasts.Show("Disk full");
        }

        Assert.Equal(0, toasts.Queued);
        // No frame runs here, so "Disk full" keeps the display and the new messages can only wait.
        // The loop offers 20 different texts, which must be at least MaxQueued for the cap to be
        // reached.
        for (var i = 0; i < 20; i++)
        {
            toasts.Show("Message " + i);
            toasts.Show("Message " + i);
        }

        Assert.Equal(ToastLayer.MaxQueued, toasts.Queued);
    }

    [Fact]
    public void A_toast_never_blocks_a_button_under_it()
    {
        var (t, toasts) = Setup();
        var button = Engine.UI.Ui.Button(t.Root, "Pause", "PAUSE", Theme.Default.Blue);
        button.Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 80));
        toasts.Show("A long message that lies right over the button at the top of the screen");
        t.Host.RunSeconds(1);
        // The click proves something only if the pill really covers the button's centre, so that
        // is checked first.
        Assert.True(toasts.Pill.ScreenRect.Contains(button.ScreenRect.Center));

        t.ClickOn(button);

        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void The_toast_layer_outlives_a_scene_load()
    {
        var (t, toasts) = Setup();
        t.Runtime.Scenes.Register(new SceneDefinition("Next", 1, _ => { }));
        toasts.Show("Still here");
        t.Runtime.Scenes.LoadImmediately("Next");
        t.Host.RunFrames(2);

        Assert.Same(toasts, ToastLayer.Of(t.Runtime));
        Assert.True(Script.IsAlive(toasts));
        Assert.Equal("Still here", toasts.Current);
    }

    [Theory]
    [InlineData(1280, 720, "Saved")]
    [InlineData(1280, 720, "Progress is not being saved: the disk is full (database or disk is full). The game keeps trying.")]
    [InlineData(1920, 1080, "Progress is not being saved: the disk is full (database or disk is full). The game keeps trying.")]
    public void A_toast_sits_inside_the_window_with_its_text_at_a_readable_size(int width, int height, string message)
    {
        var (t, toasts) = Setup(width, height);
        toasts.Show(message);
        t.Host.RunSeconds(1);
        t.Ui.Layout();

        var pill = toasts.Pill.ScreenRect;
        Assert.True(pill.X >= 0 && pill.Y >= 0 && pill.X + pill.Width <= width && pill.Y + pill.Height <= height, $"toast at {pill}");
        var text = toasts.Pill.GameObject.GetScriptInChildren<Text>()!;
        Assert.Equal(message, text.Value);
        Assert.True(text.FittedSize >= Theme.Default.SmallSize, $"text shrunk to {text.FittedSize}");
    }
}
