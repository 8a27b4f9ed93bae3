/*
 * Checks that a dialog opens and closes by animation, driven by frames that the tests step by
 * hand. Show activates the node and plays ScaleOut, which grows the panel; Hide plays ScaleIn,
 * which shrinks it, and the node stays active until that state ends. The two states are also
 * tested on a plain Animator without a Dialog. Further tests cover a paused game and taps on the
 * backdrop.
 */
using System.Numerics;
using Vintaro.Engine.Animation;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class DialogTests
{
    private static readonly Color Dim = new(0, 0, 0, 0.6f);

    [Fact]
    public void Opening_grows_the_panel_over_its_duration_and_closing_shrinks_it_then_hides_the_dialog()
    {
        var screen = new UIScreen();
        var dialog = Dialog.Create(screen.Root, "QuitDialog", new(400, 240), Dim);
        var panel = dialog.Node.Find("Panel")!;
        var ended = new List<string>();
        var closed = 0;
        dialog.Closed += () => closed++;

        dialog.Show();
        dialog.Animator.StateEnded += ended.Add;
        Assert.True(dialog.Node.ActiveSelf);
        Assert.Equal(DialogAnimations.StartScale, panel.LocalScale.X, 4);

        screen.Host.Step(0.125f);
        var half = panel.LocalScale.X;
        Assert.InRange(half, 0.5f, 0.99f);
        // Opening lasts 0.25 seconds, so a step of 0.125 is half the way and the scale must match
        // the easing curve at 0.5.
        Assert.Equal(DialogAnimations.EaseOut(0.5f), half, 2);
        screen.Host.Step(0.125f);
        Assert.Equal(1f, panel.LocalScale.X);
        Assert.Equal(["ScaleOut"], ended);

        dialog.Hide();
        screen.Host.Step(0.1f);
        Assert.InRange(panel.LocalScale.X, 0.5f, 0.99f);
        // Closing lasts 0.2 seconds. Halfway through, the node must still be active and Closed not
        // yet raised, or the shrinking would be cut off.
        Assert.True(dialog.Node.ActiveSelf);
        Assert.Equal(0, closed);
        screen.Host.Step(0.1f);

        Assert.Equal(0f, panel.LocalScale.X);
        Assert.Equal(["ScaleOut", "ScaleIn"], ended);
        Assert.False(dialog.Node.ActiveSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_two_states_added_to_a_game_animator_drive_its_node_and_the_end_event_can_hide_it()
    {
        var screen = new UIScreen();
        var node = screen.Root.CreateChild("SettingsDialog");
        var animator = node.AddComponent<Animator>();
        DialogAnimations.AddTo(animator, openSeconds: 0.5f, closeSeconds: 0.5f);
        // The animator leaves the node active when a state ends, so the handler hides it, and it
        // tests the name because ScaleOut ends through the same event.
        animator.StateEnded += state =>
        {
            if (state == "ScaleIn")
            {
                node.SetActive(false);
            }
        };

        animator.Play("ScaleOut");
        screen.Host.Advance(0.5f);
        Assert.Equal(Vector2.One, node.LocalScale);

        animator.Play("ScaleIn");
        screen.Host.Advance(0.25f);
        Assert.True(node.ActiveSelf);
        screen.Host.Advance(0.25f);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_dialog_animates_over_a_paused_game_and_its_backdrop_fades_with_it()
    {
        var screen = new UIScreen();
        // With game time stopped, the dialog can finish only if its animation runs on unscaled
        // time.
        screen.Runtime.Time.TimeScale = 0;
        var dialog = Dialog.Create(screen.Root, "PauseDialog", new(400, 240), Dim);
        var backdrop = dialog.Node.Find("Backdrop")!.GetComponent<Image>()!;

        dialog.Show();
        screen.Host.Step(0.125f);
        // The fade is linear while the panel's growth is eased: at half time the alpha is 0.6 ×
        // 0.5 = 0.3.
        Assert.Equal(Dim.A * 0.5f, backdrop.Color.A, 3);
        screen.Host.Step(0.125f);
        Assert.Equal(1f, dialog.Node.Find("Panel")!.LocalScale.X);
        Assert.Equal(Dim.A, backdrop.Color.A, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_backdrop_keeps_taps_from_what_lies_beneath_and_may_close_the_dialog(bool closeOnTap, bool openAfter)
    {
        var screen = new UIScreen();
        var clicks = 0;
        // The panel reaches from -200 to 200 across, so a button at -500 lies outside it, under
        // the backdrop alone.
        screen.Button("Roll", new(-500, 0), new(100, 60)).onClick.AddListener(() => clicks++);
        var dialog = Dialog.Create(screen.Root, "Rules", new(400, 240), Dim);
        dialog.CloseOnBackdropTap = closeOnTap;
        dialog.Show();
        // 0.3 seconds outlasts both the opening and the closing, so the tap meets a fully open
        // dialog and the last check sees the final state.
        screen.Host.Advance(0.3f);

        screen.Host.Tap(new Vector2(-500, 0));
        screen.Host.Advance(0.3f);

        Assert.Equal(0, clicks);
        Assert.Equal(openAfter, dialog.Node.ActiveSelf);
    }
}
