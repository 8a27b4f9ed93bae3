/*
 * Turns the bidirectional classes of one isolating run sequence into embedding levels. Ensure
 * sizes the scratch arrays; Resolve then copies the classes into t, lets the weak, bracket and
 * neutral passes rewrite t in place in that order, and writes the final levels. Positions in t and
 * in the pair arrays count within the sequence, and indexes maps them back to the text. This
 * scratch state belongs to the instance, so one instance can work on only one sequence at a time.
 */
using Vintaro.Engine.Text.Unicode.Generated;

namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// Rules W1-W7, N0-N2 and I1-I2 on one isolating run sequence. Characters removed by X9 are not part
/// of the sequence at all, which is what lets the weak rules look straight through them.
/// </summary>
internal sealed class IsolatingRunSequence
{
    private const int MaxBracketDepth = 63;

    /// <summary>
    /// Stack of brackets still open: the canonical closing bracket each one waits for, with its
    /// position at the same index in openerPosition.
    /// </summary>
    private readonly int[] openerBracket = new int[MaxBracketDepth];
    private readonly int[] openerPosition = new int[MaxBracketDepth];
    /// <summary>
    /// Can be longer than the current sequence and hold leftovers past its end, so loops must stop
    /// at the sequence length, not at t.Length.
    /// </summary>
    private BidiClass[] t = [];
    private int[] pairOpen = [];
    private int[] pairClose = [];

    /// <summary>
    /// Call with at least the sequence length before Resolve, which does not grow the arrays
    /// itself. Old contents are dropped on growth, because Resolve refills t from the start.
    /// </summary>
    public void Ensure(int size)
    {
        if (t.Length < size)
        {
            t = new BidiClass[size];
            // A pair takes two positions, so 7 characters give at most 3 pairs.
            pairOpen = new int[(size / 2) + 1];
            pairClose = new int[(size / 2) + 1];
        }
    }

    /// <summary>
    /// sos and eos stand in for the neighbours before the first and after the last character. Only
    /// the entries of levels named by indexes are written, and types is only read.
    /// </summary>
    public void Resolve(
        BidiResolver owner,
        ReadOnlySpan<int> indexes,
        BidiClass[] types,
        byte level,
        BidiClass sos,
        BidiClass eos,
        byte[] levels)
    {
        var n = indexes.Length;
        for (var i = 0; i < n; i++)
        {
            t[i] = types[indexes[i]];
        }

        ResolveWeak(n, sos);
        var embedding = (level & 1) == 0 ? BidiClass.L : BidiClass.R;
        ResolveBrackets(owner, indexes, embedding, sos);
        ResolveNeutrals(n, embedding, sos, eos);

        // I1, I2.
        for (var i = 0; i < n; i++)
        {
            var c = t[i];
            int resolved = level;
            if ((level & 1) == 0)
            {
                // The result's parity matches the direction: from level 0, R goes to 1, numbers go
                // to 2 and L stays; from level 1, L and numbers go to 2 and R stays.
                resolved += c == BidiClass.R ? 1 : c is BidiClass.AN or BidiClass.EN ? 2 : 0;
            }
            else if (c is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                resolved++;
            }

            levels[indexes[i]] = (byte)resolved;
        }
    }

    private void ResolveWeak(int n, BidiClass sos)
    {
        // W1: marks take the class before them; after an isolate boundary they become neutral.
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.NSM)
            {
                // Reading the already rewritten predecessor carries the class through a chain of
                // marks: R NSM NSM becomes R R R.
                t[i] = i == 0
                    ? sos
                    : t[i - 1] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : t[i - 1];
            }
        }

        // W2, W3.
        var strong = sos;
        // One pass serves both rules because strong still remembers AL after the letter itself has
        // become R: AL EN turns into R AN, while R EN keeps its EN.
        for (var i = 0; i < n; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R:
                    strong = t[i];
                    break;
                case BidiClass.AL:
                    strong = BidiClass.AL;
                    t[i] = BidiClass.R;
                    break;
                case BidiClass.EN when strong == BidiClass.AL:
                    t[i] = BidiClass.AN;
                    break;
            }
        }

        // W4.
        for (var i = 1; i < n - 1; i++)
        {
            // Only a single separator between two numbers joins: EN CS EN becomes EN EN EN, but EN
            // CS CS EN is left alone. The loop skips both ends, which lack a neighbour.
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN)
            {
                t[i] = BidiClass.EN;
            }
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN)
            {
                t[i] = t[i - 1];
            }
        }

        // W5: terminators next to a European number join it.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && t[end] == BidiClass.ET)
            {
                end++;
            }

            // One European number on either side is enough for the whole run: ET ET EN becomes EN
            // EN EN, while AN ET ends as AN ON.
            var joins = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            for (var k = i; k < end; k++)
            {
                t[k] = joins ? BidiClass.EN : BidiClass.ON;
            }

            i = end - 1;
        }

        // W6 (terminators were settled above), W7.
        strong = sos;
        // Runs after W5 so that absorbed terminators follow their number: L ET EN is L EN EN by
        // now and becomes L L L.
        for (var i = 0; i < n; i++)
        {
            switch (t[i])
            {
                case BidiClass.ES or BidiClass.CS:
                    t[i] = BidiClass.ON;
                    break;
                case BidiClass.L or BidiClass.R:
                    strong = t[i];
                    break;
                case BidiClass.EN when strong == BidiClass.L:
                    t[i] = BidiClass.L;
                    break;
            }
        }
    }

    // N0: bracket pairs take the embedding direction, or the other one when context establishes it.
    private void ResolveBrackets(BidiResolver owner, ReadOnlySpan<int> indexes, BidiClass embedding, BidiClass sos)
    {
        // Without text there are no code points to look up, so brackets are left to
        // ResolveNeutrals like other neutrals.
        if (!owner.HasText)
        {
            return;
        }

        var pairs = LocatePairs(owner, indexes);
        // Going by opening position settles an outer pair before the pairs inside it, and its new
        // class can then serve as their context.
        for (var p = 0; p < pairs; p++)
        {
            var open = pairOpen[p];
            var close = pairClose[p];
            var inside = BidiClass.ON;
            for (var k = open + 1; k < close; k++)
            {
                var s = StrongOf(t[k]);
                // A match with the embedding direction decides at once; the opposite direction is
                // only remembered, since a match may still follow.
                if (s == embedding)
                {
                    inside = s;
                    break;
                }

                if (s != BidiClass.ON)
                {
                    inside = s;
                }
            }

            if (inside == BidiClass.ON)
            {
                continue;
            }

            var resolved = embedding;
            if (inside != embedding)
            {
                // Only the opposite direction was found inside, so the text before the pair
                // decides. At level 0, R ( R ) gives R brackets, but L ( R ) gives L brackets.
                var context = sos;
                for (var k = open - 1; k >= 0; k--)
                {
                    var s = StrongOf(t[k]);
                    if (s != BidiClass.ON)
                    {
                        context = s;
                        break;
                    }
                }

                resolved = context == inside ? inside : embedding;
            }

            SetBracket(owner, indexes, open, resolved);
            SetBracket(owner, indexes, close, resolved);
        }
    }

    // BD16.
    private int LocatePairs(BidiResolver owner, ReadOnlySpan<int> indexes)
    {
        var pairs = 0;
        var depth = 0;
        var initial = owner.InitialTypes;
        for (var i = 0; i < indexes.Length; i++)
        {
            // Both tests are needed: a separator or mark that the weak rules turned into ON passes
            // the first but fails the second.
            if (t[i] != BidiClass.ON || initial[indexes[i]] != BidiClass.ON)
            {
                continue;
            }

            var cp = owner.CodePointAt(indexes[i]);
            if (!BidiBracketTable.TryGet(cp, out var paired, out var opening))
            {
                continue;
            }

            if (opening)
            {
                // A full stack ends the search, but pairs found so far are still returned.
                if (depth == MaxBracketDepth)
                {
                    break;
                }

                openerBracket[depth] = BidiBracketTable.Canonical(paired);
                openerPosition[depth] = i;
                depth++;
                continue;
            }

            var closing = BidiBracketTable.Canonical(cp);
            for (var k = depth - 1; k >= 0; k--)
            {
                if (openerBracket[k] == closing)
                {
                    pairOpen[pairs] = openerPosition[k];
                    pairClose[pairs] = i;
                    pairs++;
                    // Also discards openers above the match: in ( [ ) the square bracket stays
                    // unpaired. A closer without a match leaves the stack untouched.
                    depth = k;
                    break;
                }
            }
        }

        // Pairs were found in closing order; N0 visits them by opening position.
        for (var a = 1; a < pairs; a++)
        {
            // Insertion sort that moves both arrays together. For ( [ ] ) the inner pair 1-2 is
            // found first and ends up after 0-3.
            var o = pairOpen[a];
            var c = pairClose[a];
            var b = a - 1;
            while (b >= 0 && pairOpen[b] > o)
            {
                pairOpen[b + 1] = pairOpen[b];
                pairClose[b + 1] = pairClose[b];
                b--;
            }

            pairOpen[b + 1] = o;
            pairClose[b + 1] = c;
        }

        return pairs;
    }

    private void SetBracket(BidiResolver owner, ReadOnlySpan<int> indexes, int position, BidiClass resolved)
    {
        t[position] = resolved;
        var initial = owner.InitialTypes;
        // W1 has already overwritten the class of these marks in t, so the initial types are used
        // to find those that must follow their bracket.
        for (var k = position + 1; k < indexes.Length && initial[indexes[k]] == BidiClass.NSM; k++)
        {
            t[k] = resolved;
        }
    }

    // N1, N2.
    private void ResolveNeutrals(int n, BidiClass embedding, BidiClass sos, BidiClass eos)
    {
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutralOrIsolate(t[i]))
            {
                continue;
            }

            var end = i;
            while (end < n && IsNeutralOrIsolate(t[end]))
            {
                end++;
            }

            // The previous run was consumed whole, so the character before this one is not
            // neutral. In R WS EN the number counts as R, and the space becomes R even at level 0.
            var leading = i == 0 ? sos : StrongOf(t[i - 1]);
            var trailing = end == n ? eos : StrongOf(t[end]);
            var resolved = leading == trailing ? leading : embedding;
            for (var k = i; k < end; k++)
            {
                t[k] = resolved;
            }

            i = end - 1;
        }
    }

    private static bool IsNeutralOrIsolate(BidiClass c) =>
        c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON
            or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    // Numbers count as right-to-left when neutrals and brackets look for context.
    private static BidiClass StrongOf(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };
}
