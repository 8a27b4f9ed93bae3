/*
 * Checks the row of slots that shows the throws of a turn. A face of 0 means an empty slot, and
 * currentIndex is where the next throw goes. Using a throw leaves a gap; the row closes up only
 * when a new throw finds no slot at the end, and throws that still don't fit wait in Waiting.
 */
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Match;

public class DiceResultsPanelTests
{
    [Fact]
    public void A_used_throw_leaves_its_slot_empty_until_the_turn_ends()
    {
        var panel = Panel(6);
        panel.AddResult(6);
        panel.AddResult(4);
        panel.AddResult(4);

        // Of two equal faces the first is cleared: 6, 4, 4 becomes 6, 0, 4, and the 2 goes into
        // slot 3, not into the gap.
        panel.RemoveResult(4);
        panel.AddResult(2);

        Assert.Equal([6, 0, 4, 2, 0, 0], panel.SlotFaces);
        Assert.Equal(4, panel.currentIndex);
        Assert.Equal([true, false, true, true, false, false], panel.Node.Children.Select(c => c.ActiveSelf));

        panel.Reset();
        Assert.Equal([0, 0, 0, 0, 0, 0], panel.SlotFaces);
        Assert.Equal(0, panel.currentIndex);
    }

    [Fact]
    public void A_full_row_closes_up_and_a_throw_with_no_room_waits_for_one()
    {
        var panel = Panel(3);
        panel.AddResult(6);
        panel.AddResult(5);
        panel.AddResult(3);
        panel.RemoveResult(5);

        panel.AddResult(1);
        Assert.Equal([6, 3, 1], panel.SlotFaces);
        panel.AddResult(2);
        Assert.Equal([2], panel.Waiting);

        // Freeing a slot lets the waiting 2 in at once: 3 and 1 move up and it takes the last
        // place.
        panel.RemoveResult(6);

        Assert.Equal([3, 1, 2], panel.SlotFaces);
        Assert.Empty(panel.Waiting);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_face_that_does_not_exist_is_not_shown(int face)
    {
        var panel = Panel(3);
        panel.AddResult(face);
        Assert.Equal([0, 0, 0], panel.SlotFaces);
    }

    private static DiceResultsPanel Panel(int slots)
    {
        var host = new HeadlessHost();
        var node = host.Runtime.CreateNode("DiceResultsPanel");
        for (var i = 0; i < slots; i++)
        {
            node.CreateChild($"Slot {i}");
        }

        return node.AddComponent<DiceResultsPanel>();
    }
}
