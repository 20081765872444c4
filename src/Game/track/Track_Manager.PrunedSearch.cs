using Engine;

namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Laying tests (pieces laid or looked ahead at) after which a version 2 search gives up. Far above
    /// what any seed needs (see the track benchmark), so it only bounds the time of a layout that cannot be.</summary>
    public const int MaxLayingTestsPerLayout = 20_000;

    /// <summary>Tests a version 2 search may spend without getting further along the track than it has been before
    /// it backs out of the whole neighbourhood: <see cref="FirstBackOut"/> pieces, twice as many each time after.</summary>
    public const int TestsWithoutProgress = 300, FirstBackOut = 6;

    private readonly List<(int Code, int Weight)> choices = new();
    private readonly List<(int Code, int Weight)> nextChoices = new();

    /// <summary>The search of generator version 2, a depth-first search that never enters a dead end. At each index
    /// a piece is drawn from those not yet refused there, each as likely as the version 1 draw makes it (pool
    /// weight, tube rule, mirror one time in two). A piece that does not fit, or after which no piece of the
    /// catalogue would fit (a dead end, known before it is entered), is refused at that index; when every piece is
    /// refused, the piece before is taken back and refused at its own index. A track that has wound itself into a
    /// corner of the level is a dead end many pieces deep, which that would back out of only after trying every
    /// way of laying the last few pieces: after <see cref="TestsWithoutProgress"/> tests with no index reached that
    /// had not been, the last <see cref="FirstBackOut"/> pieces (then twice as many each time) are taken back at
    /// once and the search starts afresh from there. Yields false between slices and true on giving up.</summary>
    private IEnumerator<bool> PrunedLaying(GameRandom rng, List<int> pool, int last, int end)
    {
        var refused = new List<HashSet<int>>();
        int index = 0, tests = 0, deepest = 0, testsAtDeepest = 0, backOut = FirstBackOut;
        while (index <= last)
        {
            while (refused.Count <= index) refused.Add(new HashSet<int>());
            if (index > deepest) (deepest, testsAtDeepest) = (index, tests);
            if (tests - testsAtDeepest > TestsWithoutProgress && index > 3)
            {
                int to = Math.Max(3, index - backOut);
                while (track_Is.Count > to) RemovePiece(track_Is.Count - 1);
                for (int i = to; i < refused.Count; i++) refused[i].Clear();
                (index, deepest, testsAtDeepest) = (to, to, tests);
                // Up to the whole track: from then on every back-out starts afresh after the fixed straights.
                backOut = Math.Min(2 * backOut, Math.Max(last, FirstBackOut));
                lastLayoutBacktracks_I++;
                continue;
            }
            Choices(pool, index, end, choices);
            int total = 0;
            foreach (var (code, weight) in choices)
                if (!refused[index].Contains(code)) total += weight;
            if (total == 0)
            {
                refused[index].Clear();
                if (index == 0)
                {
                    lastLayoutTests_I = tests;
                    yield return true;
                    yield break;
                }
                index--;
                refused[index].Add(track_Is[index]);
                RemovePiece(index);
                lastLayoutBacktracks_I++;
                continue;
            }
            if (tests >= MaxLayingTestsPerLayout)
            {
                lastLayoutTests_I = tests;
                yield return true;
                yield break;
            }
            if (++tests % AttemptsPerSlice == 0) yield return false;
            int pick = PickWeighted(rng.Range(0, total), refused[index]);
            if (CreateTrack(index, pick))
            {
                refused[index].Add(pick);
                lastLayoutRetries_I++;
                continue;
            }
            if (index < last && !HasWayOn(pool, index + 1, end, ref tests))
            {
                // Laid, but nothing could follow it: take it back before the search goes on from it.
                RemovePiece(index);
                refused[index].Add(pick);
                lastLayoutRetries_I++;
                continue;
            }
            index++;
            if (index < refused.Count) refused[index].Clear();
        }
        lastLayoutTests_I = tests;
    }

    /// <summary>The piece that draw <paramref name="r"/> (0 to the total weight of the pieces not refused, less one)
    /// falls on, in the order of <see cref="choices"/>.</summary>
    private int PickWeighted(int r, HashSet<int> refused)
    {
        foreach (var (code, weight) in choices)
        {
            if (refused.Contains(code)) continue;
            if (r < weight) return code;
            r -= weight;
        }
        return choices[^1].Code;
    }

    /// <summary>Whether any piece the rules allow at <paramref name="index"/> (with the last fixed straight at
    /// <paramref name="end"/>) fits after the last piece laid: false at a dead end.</summary>
    internal bool AnyPieceFits(int index, int end)
    {
        int tests = 0;
        return track_GOs.Count > 0 && HasWayOn(BuildPool(), index, end, ref tests);
    }

    /// <summary>Whether any piece the rules allow at <paramref name="index"/> fits after the last piece laid.
    /// Each test is counted in <paramref name="tests"/>.</summary>
    private bool HasWayOn(List<int> pool, int index, int end, ref int tests)
    {
        Choices(pool, index, end, nextChoices);
        foreach (var (code, _) in nextChoices)
        {
            tests++;
            if (PieceLayer.Fits(index, code)) return true;
        }
        return false;
    }

    /// <summary>The pieces the rules allow at <paramref name="index"/>, with the weight the version 1 draw gives each:
    /// only the unmirrored straight 103 at the first three indices and from <paramref name="end"/> on; otherwise
    /// every pool entry counts once unmirrored and once mirrored, and after a tube whatever is not a tube counts as
    /// the straight 103.</summary>
    private void Choices(List<int> pool, int index, int end, List<(int Code, int Weight)> into)
    {
        into.Clear();
        if (index < 3 || index >= end)
        {
            into.Add((StartPiece, 1));
            return;
        }
        bool afterTube = index >= 1 && index - 1 < track_Is.Count && GetTrackPartType(track_Is[index - 1]) == TubeType;
        foreach (int entry in pool)
        {
            int code = afterTube && GetTrackPartType(entry) != TubeType ? StartPiece : entry;
            AddWeight(into, code);
            AddWeight(into, -code);
        }
    }

    private static void AddWeight(List<(int Code, int Weight)> into, int code)
    {
        for (int i = 0; i < into.Count; i++)
            if (into[i].Code == code)
            {
                into[i] = (code, into[i].Weight + 1);
                return;
            }
        into.Add((code, 1));
    }
}
