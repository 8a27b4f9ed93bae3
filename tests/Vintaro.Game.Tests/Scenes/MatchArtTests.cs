/*
 * Checks generated pawn shapes, dice faces, the timer ring, sound clips and shown names by
 * measuring their output instead of comparing it with stored files. Pictures are read as four
 * bytes per pixel, the ring through the draw commands it emits, and clips through their samples.
 * The thresholds are loose, so art may be retuned as long as it stays recognisable.
 */
using System.Numerics;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Game.UI;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>The pictures and sounds the game makes in code: they must show what they stand for.</summary>
public class MatchArtTests
{
    [Fact]
    public void The_four_pawn_shapes_differ_from_each_other_in_outline()
    {
        var shapes = PawnShapes.Make(32);
        for (var a = 0; a < shapes.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a shape with itself.
            for (var b = a + 1; b < shapes.Length; b++)
            {
                var differ = 0;
                // Steps over the fourth byte of each pixel, its alpha, so colour plays no part.
                for (var i = 3; i < shapes[a].Pixels.Length; i += 4)
                {
                    differ += (shapes[a].Pixels[i] > 127) != (shapes[b].Pixels[i] > 127) ? 1 : 0;
                }

                // 32 * 32 / 10 is 102 in whole numbers, so at least 103 pixels must be solid in
                // one shape and clear in the other.
                Assert.True(differ > 32 * 32 / 10, $"shapes {a} and {b} differ in only {differ} pixels");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_dice_face_has_a_dark_pip_exactly_where_its_value_puts_one(int value)
    {
        const int size = 64;
        var face = DiceFaces.Make(size)[value - 1];
        var pips = DiceFaces.PipPositions(value);
        Assert.Equal(value, pips.Length);
        // Visits the nine spots of a 3 by 3 grid, so a pip too many fails as well as one missing.
        for (var gx = -1; gx <= 1; gx++)
        {
            for (var gy = -1; gy <= 1; gy++)
            {
                var spot = new Vector2(gx * 0.5f, gy * 0.5f);
                var x = (int)((spot.X + 1) / 2 * size);
                // Pixel rows run downwards while the spot's Y runs upwards, hence the flip: Y =
                // 0.5 lands on row 16 of 64 and Y = -0.5 on row 48.
                var y = (int)((1 - spot.Y) / 2 * size);
                var dark = face.Pixels[((y * size) + x) * 4] < 100;
                // Contains compares floats exactly. That works because -0.5, 0 and 0.5 have exact
                // values, so PipPositions must return precisely these.
                Assert.Equal(pips.Contains(spot), dark);
            }
        }
    }

    /// <summary>
    /// The share is rounded up to whole segments: 0.001 of 60 is 0.06 and draws 1. Fills above 1
    /// stop at 60, and NaN counts as empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.001f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(3f, 60)]
    public void The_timer_ring_draws_its_elapsed_share_over_a_full_track(float fill, int arc)
    {
        var runtime = new GameRuntime();
        var ring = runtime.CreateNode("Ring").AddComponent<TimerRing>(r =>
        {
            r.Segments = 60;
            r.Fill = fill;
        });
        var list = new DrawList();

        ring.Render(list);

        Assert.Equal(arc, ring.ArcSegments);
        // An empty ring draws nothing, not even its track. Otherwise arc and track add up to 60
        // commands, and the arc's are told apart by colour, so the two colours must differ.
        Assert.Equal(arc == 0 ? 0 : 60, list.Count);
        Assert.Equal(arc, list.Commands.ToArray().Count(c => c.Color == ring.ArcColour));
    }

    [Fact]
    public void The_ring_turns_from_its_start_colour_to_its_end_colour_as_time_runs_out()
    {
        var ring = new TimerRing { Fill = 0 };
        Assert.Equal(ring.StartColour, ring.ArcColour);
        ring.Fill = 1;
        Assert.Equal(ring.EndColour, ring.ArcColour);
    }

    public static TheoryData<string, Func<AudioClip>> Clips => new()
    {
        { "Win", ToneClips.Win },
        { "PlayerTurn", ToneClips.PlayerTurn },
        { "OtherTurn", ToneClips.OtherTurn },
        { "Killed", ToneClips.Killed },
        { "Step", ToneClips.Step },
        { "Clock", ToneClips.Clock },
        { "DiceRoll", ToneClips.DiceRoll },
        { "Joined", ToneClips.PlayerJoined },
        { "Left", ToneClips.PlayerLeft },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_short_audible_within_range_and_starts_and_ends_quietly(string name, Func<AudioClip> make)
    {
        var clip = make();
        var samples = new float[clip.Samples];
        clip.GetData(samples, 0);

        Assert.InRange(clip.LengthSeconds, 0.02, 1.5);
        var peak = samples.Max(MathF.Abs);
        Assert.True(peak is > 0.1f and <= 1f, $"{name} peaks at {peak}");
        // A clip that starts or ends away from zero jumps there, which is heard as a click.
        Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.05f, $"{name} clicks at an edge");
    }

    /// <summary>
    /// The limit includes the ellipsis: 14 leaves 13 letters and "…". A family emoji is several
    /// joined code points but counts as one character, so a limit of 2 keeps one whole family.
    /// </summary>
    [Theory]
    [InlineData("Sara", 14, "Sara")]
    [InlineData("  Sara  ", 14, "Sara")]
    [InlineData("", 14, "Seat")]
    [InlineData(null, 14, "Seat")]
    [InlineData("ABCDEFGHIJKLMNOP", 14, "ABCDEFGHIJKLM…")]
    [InlineData("👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧", 2, "👨‍👩‍👧…")]
    [InlineData("عبدالرحمن", 5, "عبدا…")]
    public void A_name_is_shown_trimmed_with_a_fallback_and_cut_between_whole_characters(string? name, int max, string shown)
    {
        Assert.Equal(shown, NameDisplay.Shown(name, "Seat", max));
    }
}
