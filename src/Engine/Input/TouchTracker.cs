using System.Numerics;

namespace Engine;

/// <summary>Gives each finger its phase by comparing its id and position with the frame before.</summary>
internal sealed class TouchTracker
{
    private Dictionary<int, Vector2> live = new();
    private Dictionary<int, Vector2> next = new();
    private readonly List<Touch> touches = new();

    public IReadOnlyList<Touch> Touches => touches;

    public void Update(List<Touch> raw)
    {
        touches.Clear();
        next.Clear();
        foreach (var t in raw)
        {
            // A finger the source already reported gone this frame, or a duplicate id, is not a new finger.
            if (next.ContainsKey(t.FingerId) || touches.Exists(x => x.FingerId == t.FingerId)) continue;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touches.Add(t);
                continue;
            }
            TouchPhase phase = live.TryGetValue(t.FingerId, out var before)
                ? (before == t.Position ? TouchPhase.Stationary : TouchPhase.Moved)
                : TouchPhase.Began;
            touches.Add(new Touch(t.FingerId, t.Position, phase));
            next[t.FingerId] = t.Position;
        }
        foreach (var (id, pos) in live)
            if (!next.ContainsKey(id) && !touches.Exists(x => x.FingerId == id))
                touches.Add(new Touch(id, pos, TouchPhase.Ended));
        (live, next) = (next, live);
    }
}
