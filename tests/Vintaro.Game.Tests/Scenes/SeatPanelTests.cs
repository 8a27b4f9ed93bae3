/*
 * Checks the Player_UI panels of a running match: where each stands, how it mirrors, and which
 * name, count and picture it shows. Each test starts its own match and reaches a panel through
 * Panel, which uses the numeric value of PlayerLocation as the seat index, so a corner, a seat and
 * its name belong together. Positions are compared with the centres that SeatPanelBuilder
 * computes, within the tolerance of AssertNear. Tests that depend on names, pictures or the start
 * of an online match run a frame before they read the panel.
 */
using System.Numerics;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Talk;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>The seat panel as the match drives it: its corner, its mirrored arrow, its name and jewels.</summary>
public class SeatPanelTests
{
    /// <summary>
    /// The corners run in seat order, clockwise from the bottom left: seat 0 is DownLeft, 1 UpLeft,
    /// 2 UpRight and 3 DownRight.
    /// </summary>
    [Theory]
    [InlineData(PlayerLocation.DownLeft, true, false)]
    [InlineData(PlayerLocation.UpLeft, true, true)]
    [InlineData(PlayerLocation.UpRight, false, true)]
    [InlineData(PlayerLocation.DownRight, false, false)]
    public void Each_panel_stands_in_its_seats_corner_with_the_dice_arrow_mirrored(PlayerLocation location, bool left, bool up)
    {
        var f = MatchScreenFixture.Start();
        var panel = Panel(f, location);

        Assert.Equal((left, up, location), (panel.IsLeft, panel.IsUp, panel.PlayerLocation));
        AssertNear(SeatPanelBuilder.DiceBoxCentre(location), panel.DiceBox!.Position);
        AssertNear(SeatPanelBuilder.PictureCentre(location), panel.PlayerPicture!.Node.Position);
        Assert.Equal(left ? -90f : 90f, panel.DiceMessageArrow!.Rotation);

        // The arrow points from the dice box towards the board, the picture sits on the outer side.
        Assert.True(Math.Abs(panel.DiceMessageArrow.Position.X) < Math.Abs(panel.DiceBox.Position.X));
        Assert.True(Math.Abs(panel.DiceBox.Position.X) < Math.Abs(panel.PlayerPicture.Node.Position.X));
        Assert.Equal(up, panel.DiceResults!.Position.Y > 0);
        var box = RectTransform.Of(panel.DiceBox).WorldRect;
        // The centre's distance minus half the width is the box's inner edge, and that edge must
        // lie beyond the side of the board.
        Assert.True(Math.Abs(box.Center.X) - (box.Width / 2) > BoardView.HalfSide, "the dice box lies beside the board");
    }

    [Fact]
    public void Placing_a_panel_again_in_its_corner_or_rewriting_a_flag_changes_nothing_and_the_other_value_mirrors_once()
    {
        var f = MatchScreenFixture.Start();
        var panel = Panel(f, PlayerLocation.UpLeft);
        var at = panel.DiceBox!.Position;

        // Both values are the ones the panel already has. If a setter mirrored on every
        // assignment, the box would jump to the other side here.
        panel.PlayerLocation = PlayerLocation.UpLeft;
        panel.IsLeft = true;
        AssertNear(at, panel.DiceBox.Position);

        panel.IsLeft = false;
        // Mirroring negates X and keeps Y, so a box at (x, y) goes to (-x, y), and the arrow turns
        // from -90 to 90 degrees.
        AssertNear(at with { X = -at.X }, panel.DiceBox.Position);
        Assert.Equal(90f, panel.DiceMessageArrow!.Rotation);
    }

    /// <summary>
    /// Blank names fall back to the seat number. The long one keeps its first 13 characters,
    /// "Abdulrahman A", followed by an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("Layla", "Layla")]
    [InlineData("ليلى", "ليلى")]
    [InlineData("", "Player 1")]
    [InlineData("   ", "Player 1")]
    [InlineData("Abdulrahman Al-Qahtani the Second", "Abdulrahman A…")]
    public void A_seat_name_shows_on_its_panel_a_blank_one_as_the_seat_and_a_long_one_cut(string name, string shown)
    {
        var f = MatchScreenFixture.Start(names: [name, "B", "C", "D"]);
        f.Host.Step();

        Assert.Equal(shown, Panel(f, PlayerLocation.DownLeft).NameText!.text);
        // Only the displayed text is shortened or replaced; the seat keeps the name exactly as
        // given.
        Assert.Equal(name, f.Seat(0).PlayerName);
    }

    [Fact]
    public void The_jewel_count_shows_plain_digits_and_the_redo_button_is_hidden_offline()
    {
        var f = MatchScreenFixture.Start();
        var panel = Panel(f, PlayerLocation.DownLeft);

        // Four digits would reveal a thousands separator, as in "1,250".
        panel.SetJeweleryCount(1250);

        Assert.Equal("1250", panel.JeweleryCount_Text!.text);
        Assert.All(f.Game.players, p => Assert.False(((Player_UI)p.player_UI!).RedoDice!.ActiveSelf));
    }

    [Fact]
    public void A_computer_seat_shows_the_robot_and_a_player_the_person()
    {
        var f = MatchScreenFixture.Start(ai: [false, true, false, false]);
        f.Host.Step();

        var person = Panel(f, PlayerLocation.DownLeft);
        var robot = Panel(f, PlayerLocation.UpLeft);
        // The textures are compared by reference, each with the picture held by the same panel.
        Assert.Same(person.PersonPicture, person.PlayerPicture!.Texture);
        Assert.Same(robot.ComputerPicture, robot.PlayerPicture!.Texture);
    }

    [Fact]
    public void A_two_seat_match_hides_the_panels_of_the_absent_seats()
    {
        // Two players sit in opposite corners, seats 0 and 2.
        var f = MatchScreenFixture.Start(seats: 2);

        Assert.True(Panel(f, PlayerLocation.DownLeft).Node.ActiveInHierarchy);
        Assert.False(Panel(f, PlayerLocation.UpLeft).Node.ActiveInHierarchy);
        Assert.True(Panel(f, PlayerLocation.UpRight).Node.ActiveInHierarchy);
        Assert.False(Panel(f, PlayerLocation.DownRight).Node.ActiveInHierarchy);
    }

    [Fact]
    public void While_an_online_room_waits_no_seat_panel_shows_and_the_start_stands_each_in_its_corner()
    {
        var f = MatchScreenFixture.Start(seats: 2, online: true);
        f.Host.Step();

        Assert.False(f.Game.gameStarted);
        // Even the seats that are going to play stay hidden until the match begins.
        Assert.All(f.Game.players, seat => Assert.False(((Player_UI)seat.player_UI!).Node.ActiveInHierarchy));

        // Starts the match directly, without filling a room, so only the effect of the start on
        // the panels is under test.
        f.Game.OnGameStart();
        f.Host.Step();

        var shown = f.Game.players.Select(seat => ((Player_UI)seat.player_UI!).Node.ActiveInHierarchy).ToArray();
        Assert.Equal([true, false, true, false], shown);
        // A panel that was hidden during setup must still come up in its own corner and not on the
        // mirrored side.
        AssertNear(SeatPanelBuilder.DiceBoxCentre(PlayerLocation.DownLeft), Panel(f, PlayerLocation.DownLeft).DiceBox!.Position);
        AssertNear(SeatPanelBuilder.DiceBoxCentre(PlayerLocation.UpRight), Panel(f, PlayerLocation.UpRight).DiceBox!.Position);
    }

    private static Player_UI Panel(MatchScreenFixture f, PlayerLocation location) =>
        (Player_UI)f.Seat((int)location).player_UI!;

    /// <summary>
    /// Allows a distance of 0.01 for float rounding and reports both points on failure.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
