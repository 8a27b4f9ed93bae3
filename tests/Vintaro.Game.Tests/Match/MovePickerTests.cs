/*
 * Checks the row of buttons that offers a pawn's throws: its width, its shift to stay on screen,
 * the reuse of its buttons and its opening and closing. The width test needs only a bare container
 * with its sizes set. The others use PickerOver, which builds a hidden picker tied to a pawn at a
 * chosen x, without a match scene.
 */
using System.Numerics;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class MovePickerTests
{
    [Theory]
    [InlineData(3, 330f)]
    [InlineData(1, 120f)]
    [InlineData(0, 15f)]
    public void The_row_is_as_wide_as_its_buttons_margins_and_spacing(int buttons, float width)
    {
        var picker = new MoveButtonContainer { buttonWidth = 100, containerPaddingRight = 10, containerSpacing = 5 };
        Assert.Equal(width, picker.CalculateContainerWidth(buttons));
    }

    [Theory]
    [InlineData(500f, 330f, -25f)]
    [InlineData(300f, 330f, 0f)]
    [InlineData(-600f, 330f, 125f)]
    [InlineData(0f, 1400f, 60f)]
    [InlineData(640f, 100f, -50f)]
    public void The_row_slides_to_stay_on_screen(float pawnX, float width, float rowX)
    {
        var (picker, pawn) = PickerOver(pawnX);

        picker.SetContainerInsideScreen(width);

        Assert.Equal(rowX, picker.Container!.LocalPosition.X, 3);
        Assert.Equal(rowX, picker.modifiedPosition.X, 3);
        _ = pawn;
    }

    [Fact]
    public void Buttons_are_reused_with_their_new_values_and_spares_are_hidden()
    {
        var (picker, _) = PickerOver(0);
        picker.UpdateUI([6, 3, 2]);
        var first = picker.MoveButtons.ToArray();

        picker.UpdateUI([5, 1]);

        // The same three nodes remain after a shorter list; the third is only hidden, and its
        // value is left out of ButtonValues.
        Assert.Equal(first, picker.MoveButtons);
        Assert.Equal([5, 1], picker.ButtonValues);
        Assert.Equal([true, true, false], picker.MoveButtons.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void A_second_opening_closes_the_picker()
    {
        var (picker, _) = PickerOver(0);
        picker.Show();
        Assert.True(picker.IsShown);
        Assert.True(picker.MessageArrow!.ActiveSelf);

        picker.Show();
        Assert.False(picker.IsShown);
        picker.Show();
        Assert.True(picker.IsShown);
    }

    private static (MoveButtonContainer Picker, Pawn Pawn) PickerOver(float pawnX)
    {
        var host = new HeadlessHost();
        var pawnNode = host.Runtime.CreateNode("Pawn");
        pawnNode.Position = new Vector2(pawnX, 40);
        var pawn = new Pawn();
        var node = host.Runtime.CreateNode("MovesContainer");
        var picker = node.AddComponent<MoveButtonContainer>();
        picker.Container = node.CreateChild("Container");
        picker.MessageArrow = node.CreateChild("MessageArrow");
        // Show works as a toggle, so the picker has to start closed for the first call to open it.
        picker.Hide();
        pawnNode.AddComponent(pawn);
        picker.SetPawn(pawn);
        return (picker, pawn);
    }
}
