using System.Numerics;

namespace Engine;

/// <summary>Picks where keyboard / game-pad focus goes.</summary>
internal static class UiNavigation
{
    private const float OffAxisPenalty = 1e6f;
    private const float OutOfLinePenalty = 1e5f;

    /// <summary>The reachable widget nearest in a screen direction (Y down): it must lie ahead of the current
    /// one's centre; sideways offset beyond the candidate's edges counts double, so a widget straight ahead wins.
    /// Sideways, widgets in the row (the current centre within their height) come first, then those within 45
    /// degrees of the direction, then any further off to the side: right from a half-width button goes to its
    /// neighbour in the row, not to a wide button above that starts further left.</summary>
    public static Selectable? Neighbour(List<UiSelectableEntry> all, Selectable from, ScreenRect fromRect, Vector2 dir)
    {
        var origin = fromRect.Center;
        Selectable? best = null;
        float bestCost = float.MaxValue;
        foreach (var e in all)
        {
            if (e.Selectable == from || !e.Selectable.IsReachable) continue;
            var c = e.Bounds.Center;
            float along = Vector2.Dot(c - origin, dir);
            if (along <= 1f) continue;
            float across = dir.X != 0 ? Gap(origin.Y, e.Bounds.Y, e.Bounds.Bottom) : Gap(origin.X, e.Bounds.X, e.Bounds.Right);
            float cost = along + 2f * across + (across > along ? OffAxisPenalty : across > 0 && dir.X != 0 ? OutOfLinePenalty : 0f);
            if (cost < bestCost) { bestCost = cost; best = e.Selectable; }
        }
        return best;
    }

    /// <summary>The first reachable widget in reading order (top, then left), where focus starts.</summary>
    public static Selectable? First(List<UiSelectableEntry> all)
    {
        UiSelectableEntry? best = null;
        foreach (var e in all)
        {
            if (!e.Selectable.IsReachable) continue;
            if (best is not { } b || e.Bounds.Y < b.Bounds.Y - 0.5f || (MathF.Abs(e.Bounds.Y - b.Bounds.Y) <= 0.5f && e.Bounds.X < b.Bounds.X)) best = e;
        }
        return best?.Selectable;
    }

    private static float Gap(float v, float lo, float hi) => v < lo ? lo - v : v > hi ? v - hi : 0f;
}
