/*
 * Checks how presses, moves and releases become clicks on buttons. The tests either use the host's
 * Tap or feed the pointer events one at a time with a frame step after each, then count the
 * listeners that ran or read the tint of the target graphic. They cover which of two overlapping
 * elements takes a tap, which button states refuse it, and what happens when a listener throws.
 * HitFilter is a small component that lets a test refuse hits on one element.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class PointerEventTests
{
    [Fact]
    public void A_tap_runs_every_click_action_and_none_after_they_are_all_removed()
    {
        var screen = new UIScreen();
        var button = screen.Button("Play", Vector2.Zero, new(200, 60));
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("first"));
        button.onClick.AddListener(() => log.Add("second"));

        screen.Host.Tap("Play");
        Assert.Equal(["first", "second"], log);

        button.onClick.RemoveAllListeners();
        screen.Host.Tap("Play");
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The button spans -100 to 100 across and -30 to 30 up, so a point at 300 misses it. The last
    /// row travels 180 units between opposite corners and still clicks, because both ends lie on
    /// the button.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1)]
    [InlineData(0f, 0f, 300f, 0f, 0)]
    [InlineData(300f, 0f, 0f, 0f, 0)]
    [InlineData(-90f, 20f, 90f, -20f, 1)]
    public void A_click_is_a_press_and_a_release_over_the_same_button(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        var screen = new UIScreen();
        var count = 0;
        screen.Button("Play", Vector2.Zero, new(200, 60)).onClick.AddListener(() => count++);

        // Small moves stay under the drag threshold; a move to another place goes through frames in between.
        screen.Host.Input.PressPointer(new(pressX, pressY));
        // A frame is stepped after each event so that press, move and release are handled in
        // separate frames.
        screen.Host.Step();
        screen.Host.Input.MovePointer(new(releaseX, releaseY));
        screen.Host.Step();
        screen.Host.Input.ReleasePointer(new(releaseX, releaseY));
        screen.Host.Step();

        Assert.Equal(clicks, count);
    }

    [Theory]
    [InlineData(true, "Top")]
    [InlineData(false, "Under")]
    public void The_last_drawn_element_takes_the_tap_unless_its_filter_refuses_it(bool allowed, string expected)
    {
        var screen = new UIScreen();
        var clicked = new List<string>();
        screen.Button("Under", Vector2.Zero, new(200, 60)).onClick.AddListener(() => clicked.Add("Under"));
        // Top spans -50 to 150 and Under -100 to 100, so the tap at 0 falls on both and the order
        // of drawing decides.
        var top = screen.Button("Top", new(50, 0), new(200, 60));
        top.onClick.AddListener(() => clicked.Add("Top"));
        top.Node.AddComponent<HitFilter>(f => f.Allowed = allowed);

        screen.Host.Tap(new Vector2(0, 0));

        Assert.Equal([expected], clicked);
    }

    [Fact]
    public void Hidden_disabled_and_non_interactable_buttons_do_not_click()
    {
        var screen = new UIScreen();
        var count = 0;
        var under = screen.Button("Under", Vector2.Zero, new(200, 60));
        // Adding 100 here and 1 for the top button lets a single number tell which of them was
        // clicked.
        under.onClick.AddListener(() => count += 100);
        var top = screen.Button("Top", Vector2.Zero, new(200, 60));
        top.onClick.AddListener(() => count++);

        top.Node.SetActive(false);
        screen.Host.Tap(Vector2.Zero);
        Assert.Equal(100, count);

        top.Node.SetActive(true);
        top.Interactable = false;
        screen.Host.Tap(Vector2.Zero);
        // The count stays at 100: a button that is not interactable still takes the tap and does
        // not let it through to the one below, unlike a hidden button.
        Assert.Equal(100, count);
        Assert.Equal(top.Colors.Disabled, top.TargetGraphic!.StateTint);

        top.Interactable = true;
        screen.Host.Tap(Vector2.Zero);
        Assert.Equal(101, count);
    }

    [Fact]
    public void Pressing_tints_the_button_until_release()
    {
        var screen = new UIScreen();
        var button = screen.Button("Play", Vector2.Zero, new(200, 60));

        screen.Host.Input.PressPointer(Vector2.Zero);
        screen.Host.Step();
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.StateTint);

        screen.Host.Input.ReleasePointer(Vector2.Zero);
        screen.Host.Step();
        // The pointer is still over the button after the release, so the tint goes to Highlighted;
        // Normal returns once the pointer leaves.
        Assert.Equal(button.Colors.Highlighted, button.TargetGraphic.StateTint);

        screen.Host.Input.MovePointer(new(500, 300));
        screen.Host.Step();
        Assert.Equal(button.Colors.Normal, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void A_failing_click_action_is_reported_and_the_others_still_run()
    {
        var screen = new UIScreen();
        // Turned off so that the listener's exception is kept in LastError and does not end the
        // test.
        screen.Host.ThrowOnError = false;
        var ran = false;
        var button = screen.Button("Play", Vector2.Zero, new(200, 60));
        button.onClick.AddListener(() => throw new InvalidOperationException("broken screen"));
        button.onClick.AddListener(() => ran = true);

        screen.Host.Tap("Play");

        Assert.True(ran);
        Assert.Equal("broken screen", screen.Runtime.LastError?.Message);
        // The failure must not leave the button stuck in its pressed state.
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Gives the same answer for any point, so a refusal takes the whole element out of the hit
    /// test and the tap goes on to what lies beneath.
    /// </summary>
    private sealed class HitFilter : Component, IPointerHitFilter
    {
        public bool Allowed { get; set; }

        public bool IsHitAllowed(Vector2 worldPoint) => Allowed;
    }
}
