/*
 * Keeps a list of named calls on components and invokes them by reflection once game time reaches
 * them. Schedule resolves the name to a method and stores an entry, RunDue picks and invokes
 * entries that are due, and the cancelling methods take entries out by target, or by target and
 * name. The entry list belongs to one scheduler, while method lookups are cached for all of them.
 */
using System.Reflection;

namespace Engine;

/// <summary>Scheduled calls of a component's own parameterless operation by name, in game time.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required MethodInfo? Method;
        public float Due;
        public float Repeat;
        public long Seq;
        public bool Cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Entry> entries = new();
    private readonly GameTime time;
    private readonly Log log;
    private long seq;

    internal Scheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int PendingCount => entries.Count(e => !e.Cancelled);

    internal void Schedule(Component target, string name, float seconds, float repeat)
    {
        var method = FindMethod(target.GetType(), name);
        if (method is null)
        {
            log.Error($"Scheduled call '{name}' not found on {target.GetType().Name} ({target.Name})");
            return;
        }
        // NaN would fail the due comparison in RunDue at any time, so the call would never run. An
        // infinite delay becomes zero too and is due at once.
        if (!float.IsFinite(seconds)) seconds = 0;
        entries.Add(new Entry { Target = target, Name = name, Method = method, Due = time.Time + Math.Max(0, seconds), Repeat = repeat, Seq = seq++ });
    }

    internal void Cancel(Component target, string name)
    {
        foreach (var e in entries)
            if (e.Target == target && e.Name == name) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in entries)
            if (e.Target == target) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Component target, string name) =>
        entries.Exists(e => !e.Cancelled && e.Target == target && e.Name == name);

    /// <summary>Runs every call due by the current game time, earliest first; calls scheduled by a call
    /// run in the same pass when already due.</summary>
    internal void RunDue()
    {
        float now = time.Time;
        while (true)
        {
            // The list is searched afresh for each call, because the invoked method may itself
            // schedule or cancel entries.
            Entry? next = null;
            foreach (var e in entries)
                if (!e.Cancelled && e.Due <= now && (next is null || e.Due < next.Due || (e.Due == next.Due && e.Seq < next.Seq)))
                    next = e;
            if (next is null) break;
            if (next.Repeat > 0)
            {
                // Counts from the old due time, not from now, so missed runs are caught up: due
                // 1.0, repeat 0.5 and now 2.1 runs three times in this pass and leaves 2.5.
                // Advancing before the call lets the method cancel its own repetition.
                next.Due += next.Repeat;
                next.Seq = seq++;
            }
            else
            {
                next.Cancelled = true;
                entries.Remove(next);
            }
            if (next.Target.Destroyed) continue;
            try
            {
                next.Method!.Invoke(next.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                log.Error($"Scheduled call {next.Name} on {next.Target.GetType().Name} failed: {ex.InnerException}");
            }
        }
    }

    internal void Forget(Component target) => entries.RemoveAll(e => e.Target == target);

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // Walking up the base types finds their private methods, which a lookup on the derived
            // type alone leaves out. The most derived match wins, and a failed search is cached as
            // null.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(type, name)] = m;
            return m;
        }
    }
}
