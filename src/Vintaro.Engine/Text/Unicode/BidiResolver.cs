/*
 * Turns the bidi classes of a paragraph into one embedding level per character, working entirely
 * in buffers shared by its methods. Resolve copies the input, pairs isolates, picks the paragraph
 * level, and assigns explicit levels with a directional stack; it then groups characters into
 * isolating run sequences, hands each to IsolatingRunSequence, and finally fills in the characters
 * that rule X9 removes. The steps must run in that order, since each reads arrays the previous one
 * filled. ParagraphLevelOf runs just the first part. Either call overwrites the state of the one
 * before, so an instance serves one text at a time.
 */
namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// Resolves the embedding levels of one paragraph (UAX #9 rules P2 to I2). Buffers grow and are
/// kept per thread so that shaping the same UI labels again does not allocate.
/// </summary>
internal sealed class BidiResolver
{
    /// <summary>
    /// Longest text, 65,536 characters, that is served by the thread's own resolver.
    /// </summary>
    private const int RetainedCapacity = 1 << 16;

    /// <summary>
    /// Filled lazily in Rent because an initializer on a thread-static field runs on one thread
    /// only. There is no matching return call: a second Rent on the same thread yields the same
    /// object, so results must be copied out before the next use.
    /// </summary>
    [ThreadStatic]
    private static BidiResolver? perThread;

    /// <summary>
    /// These three arrays form one stack indexed by a shared top. Each push raises the level by at
    /// least one and stops at MaxDepth, so the depth cannot outgrow them.
    /// </summary>
    private readonly byte[] stackLevel = new byte[BidiAlgorithm.MaxDepth + 2];
    private readonly BidiClass[] stackOverride = new BidiClass[BidiAlgorithm.MaxDepth + 2];
    private readonly bool[] stackIsolate = new bool[BidiAlgorithm.MaxDepth + 2];
    private readonly IsolatingRunSequence sequence;

    /// <summary>
    /// The classes as given, never altered by overrides; later steps rely on it to recognise
    /// isolates and removed characters.
    /// </summary>
    private BidiClass[] initial = [];
    /// <summary>
    /// Working copy of the classes, in which overrides replace a character's class with L or R.
    /// </summary>
    private BidiClass[] types = [];
    private int[] codePoints = [];
    private byte[] levels = [];
    private byte[] explicitLevels = [];
    private int[] matchingPdi = [];
    private int[] matchingInitiator = [];
    /// <summary>
    /// Text positions of the characters X9 keeps, in ascending order. runStarts indexes into this
    /// array, while runOfChar is indexed by text position and is only set for kept characters.
    /// </summary>
    private int[] kept = [];
    private int[] runStarts = [];
    private int[] runOfChar = [];
    private bool[] runUsed = [];
    /// <summary>
    /// Used twice: as the stack of open initiators in FindMatchingIsolates, then as the text
    /// positions of the sequence being built. The two uses do not overlap in time.
    /// </summary>
    private int[] sequenceIndexes = [];
    private int length;
    private bool hasText;
    private byte paragraphLevel;

    private BidiResolver() => sequence = new IsolatingRunSequence();

    /// <summary>The thread's resolver, or a throwaway one for very long text so its buffers are not kept.</summary>
    public static BidiResolver Rent(int textLength) =>
        textLength > RetainedCapacity ? new BidiResolver() : perThread ??= new BidiResolver();

    /// <summary>Original classes, as passed in.</summary>
    internal ReadOnlySpan<BidiClass> InitialTypes => initial.AsSpan(0, length);

    /// <summary>Whether code points came with the classes; without them there are no bracket pairs.</summary>
    internal bool HasText => hasText;

    /// <summary>Code point at a position; only meaningful when <see cref="HasText"/>.</summary>
    internal int CodePointAt(int index) => codePoints[index];

    /// <summary>Resolves levels; <paramref name="text"/> may be empty, which disables bracket pairing.</summary>
    public int Resolve(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> text, ParagraphDirection direction, Span<byte> result)
    {
        // Buffers may be longer than the text and hold leftovers from an earlier one, so every
        // loop and slice is bounded by length.
        length = classes.Length;
        Ensure(length);
        classes.CopyTo(initial);
        classes.CopyTo(types);
        hasText = text.Length >= length && length > 0;
        if (hasText)
        {
            EnsureCodePoints(length);
            text[..length].CopyTo(codePoints);
        }

        // Has to precede both FirstStrong and ResolveExplicit, which look up matchingPdi.
        FindMatchingIsolates();
        paragraphLevel = direction switch
        {
            ParagraphDirection.Ltr => 0,
            ParagraphDirection.Rtl => 1,
            _ => (byte)Math.Max(0, FirstStrong(0, length)),
        };

        ResolveExplicit();

        // Sequences read their neighbours' explicit levels after earlier sequences have resolved theirs.
        levels.AsSpan(0, length).CopyTo(explicitLevels);
        ResolveSequences();
        // Runs last because removed characters copy the final level of their predecessor, not its
        // explicit one.
        AssignRemovedLevels();
        levels.AsSpan(0, length).CopyTo(result);
        return paragraphLevel;
    }

    /// <summary>Rules P2/P3 on a paragraph: 0, 1, or -1 when it has no strong character.</summary>
    public int ParagraphLevelOf(ReadOnlySpan<BidiClass> classes)
    {
        length = classes.Length;
        Ensure(length);
        classes.CopyTo(initial);
        FindMatchingIsolates();
        return FirstStrong(0, length);
    }

    private void Ensure(int n)
    {
        // A fresh resolver has empty buffers; even empty text needs the run table's end slot.
        if (initial.Length >= n && initial.Length > 0)
        {
            return;
        }

        // At least doubles, with a floor of 16: from 16, a text of 20 gives 32 and a text of 100
        // gives 100. Old contents are dropped, so this must be called before anything is copied
        // in. All buffers here grow together, which is why checking initial alone is enough.
        var size = Math.Max(n, Math.Max(16, initial.Length * 2));
        initial = new BidiClass[size];
        types = new BidiClass[size];
        levels = new byte[size];
        explicitLevels = new byte[size];
        matchingPdi = new int[size];
        matchingInitiator = new int[size];
        kept = new int[size];
        // One extra slot, because every character may be a run of its own and the end marker still
        // has to follow the last run.
        runStarts = new int[size + 1];
        runOfChar = new int[size];
        runUsed = new bool[size];
        sequenceIndexes = new int[size];
        sequence.Ensure(size);
    }

    private void EnsureCodePoints(int n)
    {
        if (codePoints.Length < n)
        {
            // Matches the size of the other buffers, so Ensure has to come first. Kept apart from
            // it so that callers passing classes alone do not pay for this array.
            codePoints = new int[Math.Max(n, initial.Length)];
        }
    }

    // BD9: each isolate initiator with the PDI that closes it, within the paragraph.
    private void FindMatchingIsolates()
    {
        var open = sequenceIndexes;
        var depth = 0;
        for (var i = 0; i < length; i++)
        {
            // Clears leftovers from the previous text; -1 means unmatched.
            matchingPdi[i] = -1;
            matchingInitiator[i] = -1;
            switch (initial[i])
            {
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    open[depth++] = i;
                    break;
                // A PDI with nothing open matches no case and stays at -1.
                case BidiClass.PDI when depth > 0:
                    var initiator = open[--depth];
                    matchingPdi[initiator] = i;
                    matchingInitiator[i] = initiator;
                    break;
                // Isolates do not reach across a separator, so initiators still open here remain
                // unmatched.
                case BidiClass.B:
                    depth = 0;
                    break;
            }
        }
    }

    // P2/P3, skipping isolated content.
    private int FirstStrong(int start, int end)
    {
        // Returns 0 for L, 1 for R or AL, and -1 when a separator or the end comes first. Also
        // used on the content of an FSI, hence the range.
        for (var i = start; i < end; i++)
        {
            switch (initial[i])
            {
                case BidiClass.L:
                    return 0;
                case BidiClass.R or BidiClass.AL:
                    return 1;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    // Without a closing PDI the rest of the paragraph is isolated, so no later
                    // character can count.
                    if (matchingPdi[i] < 0)
                    {
                        return -1;
                    }

                    // Jumps to the PDI; the loop increment then steps past it.
                    i = matchingPdi[i];
                    break;
                case BidiClass.B:
                    return -1;
            }
        }

        return -1;
    }

    // X1-X8.
    private void ResolveExplicit()
    {
        // Entry 0 is the paragraph itself and is never popped. ON in stackOverride means no
        // override is active.
        var top = 0;
        stackLevel[0] = paragraphLevel;
        stackOverride[0] = BidiClass.ON;
        stackIsolate[0] = false;
        // Count the initiators that were refused, so that their closing characters are absorbed
        // without popping an entry that belongs to something else.
        var overflowIsolates = 0;
        var overflowEmbeddings = 0;
        var validIsolates = 0;

        for (var i = 0; i < length; i++)
        {
            var t = initial[i];
            switch (t)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    var rtl = t is BidiClass.RLE or BidiClass.RLO;
                    var next = NextLevel(stackLevel[top], rtl);
                    // After one refusal, deeper embeddings are refused too even if they would fit.
                    // At level 124 an LRE needs 126 and overflows; an RLE right after it would
                    // need only 125 but is still counted as overflow, which keeps the PDFs paired
                    // correctly.
                    if (next <= BidiAlgorithm.MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        top++;
                        stackLevel[top] = (byte)next;
                        stackOverride[top] = t switch
                        {
                            BidiClass.RLO => BidiClass.R,
                            BidiClass.LRO => BidiClass.L,
                            _ => BidiClass.ON,
                        };
                        stackIsolate[top] = false;
                    }
                    else if (overflowIsolates == 0)
                    {
                        overflowEmbeddings++;
                    }

                    // Provisional, as AssignRemovedLevels overwrites the level of every character
                    // X9 removes.
                    levels[i] = stackLevel[top];
                    break;
                }

                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    // Taken before the push, so the initiator sits at the outer level, as its PDI
                    // does after the pop. ResolveSequences depends on this to join the text on
                    // both sides of an isolate.
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON)
                    {
                        types[i] = stackOverride[top];
                    }

                    // An FSI looks at its own content, up to its PDI or the end of the text;
                    // finding no strong character counts as left-to-right.
                    var rtl = t == BidiClass.RLI
                        || (t == BidiClass.FSI && FirstStrong(i + 1, matchingPdi[i] < 0 ? length : matchingPdi[i]) == 1);
                    var next = NextLevel(stackLevel[top], rtl);
                    if (next <= BidiAlgorithm.MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        top++;
                        stackLevel[top] = (byte)next;
                        stackOverride[top] = BidiClass.ON;
                        stackIsolate[top] = true;
                    }
                    else
                    {
                        overflowIsolates++;
                    }

                    break;
                }

                case BidiClass.PDI:
                    // Refused isolates are the innermost ones, so they are closed first. A PDI
                    // with neither kind open leaves the stack alone.
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        // Closing an isolate also closes the embeddings left open inside it,
                        // refused or not. The loop below stops because validIsolates above zero
                        // guarantees an isolate entry on the stack.
                        overflowEmbeddings = 0;
                        while (!stackIsolate[top])
                        {
                            top--;
                        }

                        top--;
                        validIsolates--;
                    }

                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON)
                    {
                        types[i] = stackOverride[top];
                    }

                    break;

                case BidiClass.PDF:
                    // Inside a refused isolate embeddings were not counted either, so their PDFs
                    // are ignored. Elsewhere a PDF cancels a refused embedding first, and it can
                    // never pop an isolate or the paragraph entry.
                    if (overflowIsolates == 0)
                    {
                        if (overflowEmbeddings > 0)
                        {
                            overflowEmbeddings--;
                        }
                        else if (!stackIsolate[top] && top > 0)
                        {
                            top--;
                        }
                    }

                    levels[i] = stackLevel[top];
                    break;

                case BidiClass.B:
                    // X8: a separator ends every embedding; text after one continues as a fresh paragraph.
                    levels[i] = paragraphLevel;
                    top = 0;
                    overflowIsolates = 0;
                    overflowEmbeddings = 0;
                    validIsolates = 0;
                    break;

                case BidiClass.BN:
                    levels[i] = stackLevel[top];
                    break;

                default:
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON)
                    {
                        // After an RLO, for example, a Latin letter is resolved as R, while
                        // initial still says L.
                        types[i] = stackOverride[top];
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Next higher odd level for right-to-left (0 to 1, 1 to 3, 2 to 3) or next higher even level
    /// for left-to-right (0 to 2, 1 to 2, 2 to 4).
    /// </summary>
    private static int NextLevel(int level, bool rtl) => rtl ? (level + 1) | 1 : (level + 2) & ~1;

    // X9/X10: level runs over the characters X9 keeps, chained through matching isolates.
    private void ResolveSequences()
    {
        var keptCount = 0;
        for (var i = 0; i < length; i++)
        {
            if (!BidiAlgorithm.IsRemovedByX9(initial[i]))
            {
                kept[keptCount++] = i;
            }
        }

        var runCount = 0;
        for (var k = 0; k < keptCount; k++)
        {
            // Compares neighbours in kept, not in the text, so a removed character between two of
            // equal level does not split the run. Levels 0 0 1 1 0 give starts 0, 2, 4 and the end
            // marker 5.
            if (k == 0 || explicitLevels[kept[k]] != explicitLevels[kept[k - 1]])
            {
                runStarts[runCount++] = k;
            }

            runOfChar[kept[k]] = runCount - 1;
        }

        runStarts[runCount] = keptCount;
        Array.Clear(runUsed, 0, runCount);

        for (var r = 0; r < runCount; r++)
        {
            // Already chained into a sequence that began at an earlier run.
            if (runUsed[r])
            {
                continue;
            }

            var count = 0;
            var run = r;
            while (true)
            {
                runUsed[run] = true;
                for (var k = runStarts[run]; k < runStarts[run + 1]; k++)
                {
                    sequenceIndexes[count++] = kept[k];
                }

                var last = sequenceIndexes[count - 1];
                // Reads initial because an override may have replaced the initiator's class in
                // types.
                var pdi = initial[last] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI ? matchingPdi[last] : -1;
                // Continues only into an unused run that begins with the matching PDI. With a,
                // RLI, b, PDI, c at levels 0 0 1 0 0, the run ending in RLI chains to the one
                // starting at PDI, giving the sequence 0, 1, 3, 4; b forms a sequence by itself.
                if (pdi < 0 || runUsed[runOfChar[pdi]] || kept[runStarts[runOfChar[pdi]]] != pdi)
                {
                    break;
                }

                run = runOfChar[pdi];
            }

            ResolveSequence(count);
        }
    }

    private void ResolveSequence(int count)
    {
        var first = sequenceIndexes[0];
        var last = sequenceIndexes[count - 1];
        var level = explicitLevels[first];

        // Neighbours are sought in the text, not in the sequence, and removed characters are
        // skipped because their levels are only provisional at this stage.
        var before = first - 1;
        while (before >= 0 && BidiAlgorithm.IsRemovedByX9(initial[before]))
        {
            before--;
        }

        var precedingLevel = before >= 0 ? explicitLevels[before] : paragraphLevel;
        int followingLevel;
        if (initial[last] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI)
        {
            // The initiator has no run to continue into, so the isolated content after it must not
            // influence the boundary.
            followingLevel = paragraphLevel;
        }
        else
        {
            var after = last + 1;
            while (after < length && BidiAlgorithm.IsRemovedByX9(initial[after]))
            {
                after++;
            }

            followingLevel = after < length ? explicitLevels[after] : paragraphLevel;
        }

        // The higher of the two levels decides the boundary direction: level 1 beside level 0
        // gives R, level 1 beside level 2 gives L.
        var sos = (Math.Max(precedingLevel, level) & 1) == 0 ? BidiClass.L : BidiClass.R;
        var eos = (Math.Max(followingLevel, level) & 1) == 0 ? BidiClass.L : BidiClass.R;
        // The indexes are text positions, so types and levels are passed whole rather than sliced.
        sequence.Resolve(this, sequenceIndexes.AsSpan(0, count), types, level, sos, eos, levels);
    }

    // Characters removed by X9 take the level of the character before them, so that L1 and L2
    // keep them next to their neighbours.
    private void AssignRemovedLevels()
    {
        // Ascending order lets a level carry through several removed characters in a row.
        for (var i = 0; i < length; i++)
        {
            if (BidiAlgorithm.IsRemovedByX9(initial[i]))
            {
                levels[i] = i == 0 ? paragraphLevel : levels[i - 1];
            }
        }
    }
}
