using Engine;

namespace Game;

public sealed partial class Track_Manager
{
    public const int MaxRetries = 20;
    /// <summary>Backtracks in a row, with no piece laid between them, after which generation gives up.</summary>
    public const int MaxBacktracksInARow = 5;
    /// <summary>Backtracks in one generation after which it gives up even though pieces were laid between
    /// them: a dead end deeper than two pieces would otherwise be backed into and out of for ever.</summary>
    public const int MaxBacktracksPerLayout = 100;

    /// <summary>Pieces tried, pieces brought into the world, or pieces given their trees, per slice of
    /// <see cref="RandomTrackSlice"/>: counts of work rather than a clock, so a seed's track and the frames it takes
    /// are the same on every machine. A slice took under 10 ms on a busy machine in the track benchmark's --sliced run.</summary>
    public const int AttemptsPerSlice = 8, PiecesPerSlice = 2;

    private IEnumerator<LayoutProgress>? layoutInProgress;

    /// <summary>The step the last slice of <see cref="RandomTrackSlice"/> ended in.</summary>
    public LayoutStep layoutStep_E;

    /// <summary>A track is being drawn a slice at a time: the layout is not whole yet, so it must not be sent.</summary>
    public bool IsDrawingLayout => layoutInProgress is not null;

    /// <summary>Draws and builds a new random track over the current one, all at once. Returns false when it gave up
    /// (and has left the race through the network manager); the pieces laid so far stay.</summary>
    public bool RandomTrack()
    {
        layoutInProgress = null;
        var steps = RandomTrackSteps();
        var last = LayoutProgress.Done;
        while (steps.MoveNext()) last = steps.Current;
        return last != LayoutProgress.GaveUp;
    }

    /// <summary>The same generation as <see cref="RandomTrack"/>, a slice per call, so the frame that builds a track
    /// never freezes the loading overlay: call once per frame until it returns Done or GaveUp. The draws are the same
    /// and in the same order, so a seed gives the same track either way (nothing else draws while loading).</summary>
    public LayoutProgress RandomTrackSlice()
    {
        layoutInProgress ??= RandomTrackSteps();
        if (!layoutInProgress.MoveNext())
        {
            layoutInProgress = null;
            return LayoutProgress.Done;
        }
        var progress = layoutInProgress.Current;
        if (progress != LayoutProgress.Working) layoutInProgress = null;
        return progress;
    }

    /// <summary>Yields Working between slices and Done or GaveUp last.</summary>
    private IEnumerator<LayoutProgress> RandomTrackSteps()
    {
        MainGame();
        runTimes += 1;
        lastLayoutRetries_I = 0;
        lastLayoutBacktracks_I = 0;
        lastLayoutTests_I = 0;
        lastLayoutGaveUp_B = false;

        var rng = Scene.Random;
        int diff = rng.Range(-trackSizeDiference_I, trackSizeDiference_I);
        var pool = BuildPool();
        bool testBuild = trackOnlineTest || (game_?.testMode ?? false);
        int end = trackSize_I + diff;
        int last = trackOnlineTest ? 20 : end;

        BeginLayout();
        layoutStep_E = LayoutStep.Level;
        // The race level's terrain and walls enter the world in a slice of their own.
        Scene.Physics.SyncTransforms();
        yield return LayoutProgress.Working;
        var laying = testBuild ? TestLaying(rng, pool, last)
            : layoutVersion_I >= PrunedSearchVersion ? PrunedLaying(rng, pool, last, end)
            : DrawnLaying(rng, pool, last, end);
        layoutStep_E = LayoutStep.Laying;
        while (laying.MoveNext())
        {
            if (!laying.Current)
            {
                yield return LayoutProgress.Working;
                continue;
            }
            lastLayoutGaveUp_B = true;
            EndLayout();
            game_?.network_Manager?.Net_LeaveRoom();
            yield return LayoutProgress.GaveUp;
            yield break;
        }

        // The same finishing steps as CreateSpecificTrack, spread over slices: the surfaces, then the trees.
        surfacesWaitForLayout = false;
        layoutStep_E = LayoutStep.Surfaces;
        for (int i = 0; i < track_GOs.Count; i++)
        {
            if (i > 0 && i % PiecesPerSlice == 0) yield return LayoutProgress.Working;
            if (track_GOs[i] is { IsDestroyed: false } piece) SetChildrenActive(piece, true);
            // Build the shapes now, in this slice, rather than at the first ray of the next.
            if (i % PiecesPerSlice == PiecesPerSlice - 1) Scene.Physics.SyncTransforms();
        }
        yield return LayoutProgress.Working;
        int firstPlanted = tree_GOs.Count;
        treeRays = null;
        layoutStep_E = LayoutStep.Trees;
        for (int i = 0; i < track_GOs.Count; i++)
        {
            if (i > 0 && i % PiecesPerSlice == 0) yield return LayoutProgress.Working;
            PlantTreesBeside(track_GOs[i]);
        }
        yield return LayoutProgress.Working;
        layoutStep_E = LayoutStep.TreeBatches;
        BatchTrees(firstPlanted);
        yield return LayoutProgress.Working;
        layoutStep_E = LayoutStep.Finishing;
        FinishTrackThings();
        SetAllBotTargets();
        StartCheckpoints();
        // The building row makes the cars in the frame that sees Done: keep this slice's work out of that frame.
        yield return LayoutProgress.Working;
        yield return LayoutProgress.Done;
    }

    /// <summary>A test build: 103 three times, then trackPartTest, whatever each lay answers; the draws are made
    /// all the same. Yields false between slices (never gives up).</summary>
    private IEnumerator<bool> TestLaying(GameRandom rng, List<int> pool, int last)
    {
        for (int index = 0; index <= last; index++)
        {
            if ((index + 1) % AttemptsPerSlice == 0) yield return false;
            DrawPick(rng, pool, index);
            CreateTrack(index, index < 3 ? StartPiece : trackPartTest);
        }
    }

    /// <summary>One draw of a piece at <paramref name="index"/>: a pool entry, a straight when it would follow a
    /// tube with something else, then mirrored one time in two.</summary>
    private int DrawPick(GameRandom rng, List<int> pool, int index)
    {
        int pick = pool[rng.Range(0, pool.Count)];
        // A refused piece in a test build leaves the layout shorter than index: look only at what was laid.
        if (index >= 1 && index - 1 < track_Is.Count && GetTrackPartType(track_Is[index - 1]) == TubeType
            && GetTrackPartType(pick) != TubeType)
            pick = StartPiece;
        if (rng.Range(1, 3) == 2) pick = -pick;
        return pick;
    }

    /// <summary>The search of generator version 1: draw a piece, draw again up to <see cref="MaxRetries"/> times
    /// when it does not fit, then take the last two pieces back; give up after <see cref="MaxBacktracksInARow"/>
    /// backtracks with no piece laid between them (or <see cref="MaxBacktracksPerLayout"/> in all). Kept as it
    /// was so that version 1 track codes still build their tracks. Yields false between slices, true on giving up.</summary>
    private IEnumerator<bool> DrawnLaying(GameRandom rng, List<int> pool, int last, int end)
    {
        int index = 0, retries = 0, backtracks = 0, attempts = 0;
        while (index <= last)
        {
            if (++attempts % AttemptsPerSlice == 0) yield return false;
            int pick = DrawPick(rng, pool, index);
            int code = index < 3 || index >= end ? StartPiece : pick;
            if (!CreateTrack(index, code))
            {
                retries = 0;
                backtracks = 0;
                index++;
                continue;
            }
            if (backtracks >= MaxBacktracksInARow || lastLayoutBacktracks_I >= MaxBacktracksPerLayout)
            {
                yield return true;
                yield break;
            }
            if (retries < MaxRetries)
            {
                retries++;
                lastLayoutRetries_I++;
                continue;
            }
            // Take back the two pieces before the failing index; near the start there are fewer to take.
            if (index - 1 >= 0) RemovePiece(index - 1);
            if (index - 2 >= 0) RemovePiece(index - 2);
            backtracks++;
            lastLayoutBacktracks_I++;
            retries = 0;
            index = Math.Max(0, index - 2);
        }
    }

    /// <summary>Every variant's code, each as many times as its type's weight.</summary>
    internal List<int> BuildPool()
    {
        var pool = new List<int>();
        for (int i = 1; i <= PieceTypes; i++)
        {
            int weight = i < possibilities_Qnt_Is.Length ? possibilities_Qnt_Is[i] : 0;
            int variants = i < trackParts_Qnt_Is.Length ? trackParts_Qnt_Is[i] : 0;
            for (int j = 1; j <= variants; j++)
                for (int w = 0; w < weight; w++) pool.Add(i * 100 + j);
        }
        if (pool.Count == 0)
        {
            // All weights zero is a scene fault; lay straights rather than fail to index an empty pool.
            Scene.Log.Error("Track_Manager: every piece weight (possibilities_Qnt_Is) is 0; laying straights only");
            pool.Add(StartPiece);
        }
        return pool;
    }
}

/// <summary>The step of a track's drawing that a slice worked on (for the track benchmark's split of the time).</summary>
public enum LayoutStep
{
    Level,
    Laying,
    Surfaces,
    Trees,
    TreeBatches,
    Finishing,
}

/// <summary>Where a track drawn a slice at a time stands.</summary>
public enum LayoutProgress
{
    Working,
    Done,
    GaveUp,
}
