using System.Numerics;
using Engine;

namespace Game;

/// <summary>The thin bar along the top of the race HUD: the whole track from start to finish, with a marker for
/// every car at its guide-point progress; the local car's marker is larger and in the accent colour.</summary>
public sealed class RaceProgressBar : Component
{
    /// <summary>The menus, whose game the bar reads (the game is wired to the menus after the screens are built).</summary>
    public Menu_Manager? menu_Manager;
    /// <summary>The bar's track: markers stand on it from its left (start) to its right (finish) end.</summary>
    public RectTransform? bar_RT;
    public Image? marker_Template;
    public Color local_COLOR = new(1f, 0.55f, 0.1f);
    public Color other_COLOR = new(0.92f, 0.94f, 1f, 0.9f);
    public Vector2 localSize = new(14, 26), otherSize = new(8, 16);

    private readonly List<Image> markers = new();

    /// <summary>The markers in roster order, for reading back.</summary>
    public IReadOnlyList<Image> Markers => markers;

    /// <summary>Share of the track a car has covered, 0..1: its guide points passed out of all of them, plus the
    /// share of the way to the next one.</summary>
    public static float Progress(int checkpoint, float distanceToNext, float segmentLength, int guidePoints, bool finished)
    {
        if (finished) return 1f;
        if (guidePoints <= 0) return 0f;
        float part = segmentLength > 1e-3f ? Math.Clamp(1f - distanceToNext / segmentLength, 0f, 1f) : 0f;
        return Math.Clamp((checkpoint + part) / guidePoints, 0f, 1f);
    }

    public override void LateUpdate()
    {
        var game = menu_Manager?.game_;
        var players = game?.player_Manager?.players_PCs;
        var track = game?.track_Manager;
        // Only the picture reads the markers.
        if (players is null || track is null || bar_RT is null || marker_Template is null || !Scene.Render.PictureWanted) return;
        while (markers.Count < players.Count)
        {
            var m = Scene.Instantiate(marker_Template.GameObject, bar_RT.Transform).GetComponent<Image>()!;
            m.GameObject.SetActive(true);
            markers.Add(m);
        }
        float width = bar_RT.Size.X;
        int count = track.botTarget_Trans.Count;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            // A car that finished leaves the track but keeps its marker at the finish.
            bool shown = i < players.Count && (players[i].GameObject.ActiveInHierarchy || players[i].finishedRace);
            if (m.GameObject.ActiveSelf != shown) m.GameObject.SetActive(shown);
            if (!shown) continue;
            var car = players[i];
            float p = Progress(car.checkpointNumber, car.nextCheckpointDistance, SegmentLength(track, car.checkpointNumber), count, car.finishedRace);
            var rt = m.GetComponent<RectTransform>()!;
            rt.AnchoredPosition = new Vector2(p * width, 0);
            rt.SizeDelta = car.localPlayer ? localSize : otherSize;
            m.Color = car.localPlayer ? local_COLOR : other_COLOR;
        }
        // The local car's marker on top of the others.
        for (int i = 0; i < markers.Count && i < players.Count; i++)
            if (players[i].localPlayer && markers[i].Transform.GetSiblingIndex() != bar_RT.Transform.ChildCount - 1)
            {
                markers[i].Transform.SetParent(null, false);
                markers[i].Transform.SetParent(bar_RT.Transform, false);
            }
    }

    private static float SegmentLength(Track_Manager track, int checkpoint)
    {
        var from = track.GetBotTargetTransByInt(checkpoint);
        var to = track.Get_NextCheckpoint(checkpoint)?.Transform;
        return from is not null && to is not null ? Vector3.Distance(from.Position, to.Position) : 0f;
    }
}
