/*
 * Checks the kit's drawn art and the cue that announces a turn. The picture tests read
 * Texture.Pixels through the two helpers at the end, which take four bytes per pixel with alpha
 * last. Coins, surfaces and pawns come from the KitArt of a fixture's runtime, while icons go
 * straight through KitPainter.Icon, which reports a failure by callback and still returns a
 * picture. The turn test plays a real match screen with two computer seats.
 */
using Vintaro.Engine.Rendering;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Tests.Scenes;
using Vintaro.Game.UI.Kit;
using Xunit;

namespace Vintaro.Game.Tests.Localization;

/// <summary>The kit's pictures: drawn at the window's scale, made again at a new one, and a broken icon shown as a box.</summary>
public class KitTests
{
    [Fact]
    public void Pictures_are_drawn_at_the_windows_scale_and_made_again_when_it_changes()
    {
        var f = new TextFixture(language: 1);
        var art = KitArt.For(f.Host.Runtime);
        var metrics = DisplayMetrics.For(f.Host.Runtime.Services);
        var coin = art.Coin(40);
        Assert.Equal(40, coin.Width);
        Assert.Same(coin, art.Coin(40));

        // The art has to notice the new scale by itself: 40 units at 1.5 pixels each need a
        // texture 60 wide. A cache keyed by size alone would hand back the 40-pixel coin.
        metrics.PixelsPerUnit = 1.5f;
        var sharp = art.Coin(40);
        Assert.Equal(60, sharp.Width);
        var surface = art.Surface(KitTheme.Card);
        Assert.Equal(1f / 1.5f, surface.UnitsPerPixel, 4);
        // Slice is counted in texture pixels, so it is brought back to units before it is compared
        // with the radius.
        Assert.True(surface.Slice.Left * surface.UnitsPerPixel >= KitTheme.Card.Radius, "the corners keep the whole radius");
        Assert.True(surface.Outset.Left > 0, "the shadow reaches past the rect");
    }

    [Fact]
    public void Every_pawn_shape_is_its_own_picture_and_carries_its_seats_colour()
    {
        var art = KitArt.For(new TextFixture(language: 1).Host.Runtime);
        var pawns = Enumerable.Range(0, 4).Select(s => art.Pawn(s, MatchPalette.Seats[s], 48)).ToArray();
        // The number of opaque pixels stands for the silhouette, so two shapes covering the same
        // area would fail here even if they looked different.
        Assert.Equal(4, pawns.Select(p => Opaque(p)).Distinct().Count());
        for (var s = 0; s < 4; s++)
        {
            // A point just below the middle of the 48-pixel picture, where the body is filled. The
            // 0.35 tolerance leaves room for a tint of the seat's colour.
            var centre = Pixel(pawns[s], 24, 26);
            var seat = MatchPalette.Seats[s];
            Assert.True(Math.Abs((centre.R / 255f) - seat.R) < 0.35f && Math.Abs((centre.B / 255f) - seat.B) < 0.35f, $"pawn {s}: {centre}");
        }
    }

    [Theory]
    [InlineData("no-such-icon", null)]
    [InlineData("broken", "<svg><path d=")]
    [InlineData("empty", "")]
    public void An_icon_missing_or_not_parsing_is_a_visible_box_and_one_log_line(string name, string? file)
    {
        var folder = Directory.CreateTempSubdirectory("icons-").FullName;
        try
        {
            if (file is not null)
            {
                // With a null file the folder stays empty, which is the missing-icon case.
                File.WriteAllText(Path.Combine(folder, name + ".svg"), file);
            }

            var warnings = new List<string>();
            var picture = KitPainter.Icon(name, 24, 1, warnings.Add, folder);
            Assert.Single(warnings, w => w.Contains($"'{name}'", StringComparison.Ordinal));
            Assert.Equal("icon missing", picture.Texture.Name);
            Assert.True(Opaque(picture.Texture) > 20, "the box is drawn");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_bundled_icons_all_draw()
    {
        var names = Directory.GetFiles(KitPainter.IconFolder, "*.svg").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.True(names.Count >= 30);
        var warnings = new List<string>();
        foreach (var name in names)
        {
            Assert.NotEqual("icon missing", KitPainter.Icon(name!, 24, 2, warnings.Add).Texture.Name);
        }

        Assert.Empty(warnings);
        Assert.True(File.Exists(Path.Combine(KitPainter.IconFolder, "LICENSE-tabler-icons.txt")));
    }

    [Fact]
    public void Your_turn_shows_when_a_person_on_this_computer_comes_to_throw_and_not_for_the_computer()
    {
        // Seats 0 and 2 are people, seats 1 and 3 the computer.
        var f = MatchScreenFixture.Start(ai: [false, true, false, true]);
        var cue = f.Named("Hud").GetComponent<YourTurnCue>()!;
        Assert.True(f.Host.RunUntil(() => cue.Showing == f.Seat(0), 3f));
        Assert.True(f.Named("YourTurn").ActiveInHierarchy);

        f.Host.Advance(YourTurnCue.Seconds + 0.2f);
        Assert.False(f.Named("YourTurn").ActiveInHierarchy);

        f.Throw(0, 3);
        Assert.True(f.Host.RunUntil(() => f.Game.GetCurrentPlayer() == f.Seat(1), 5f));
        // One more frame lets the cue react to the turn that has just passed to the computer.
        f.Host.Step();
        Assert.Null(cue.Showing);
        Assert.False(f.Named("YourTurn").ActiveInHierarchy);
    }

    /// <summary>
    /// Counts pixels whose alpha is above 128, so faint edges and shadows are left out.
    /// </summary>
    private static int Opaque(Texture t)
    {
        var n = 0;
        for (var i = 3; i < t.Pixels.Length; i += 4)
        {
            n += t.Pixels[i] > 128 ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Rows lie one after another without padding: (24, 26) in a 48-wide texture starts at byte (26
    /// * 48 + 24) * 4 = 5088.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(Texture t, int x, int y)
    {
        var i = ((y * t.Width) + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
