using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench.Window;

/// <summary>The runtime's own events for methods being compiled, with their time: which method a long frame compiled.</summary>
internal sealed class JitNames : EventListener
{
    private const EventKeywords Jit = (EventKeywords)0x10;
    public readonly ConcurrentQueue<(DateTime At, string Name)> Compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } en || !en.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is null) return;
        int ns = e.PayloadNames!.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName"), flags = e.PayloadNames.IndexOf("MethodFlags");
        // The compiled code's tier sits in bits 7-9 of the flags.
        uint f = flags >= 0 ? Convert.ToUInt32(e.Payload[flags], System.Globalization.CultureInfo.InvariantCulture) : 0;
        string tier = ((f >> 7) & 7) switch { 1 => "min-opt", 2 => "optimised", 3 => "quick", 4 => "tier-1", 5 => "ready-to-run", 6 => "pre-jit", 7 => "instrumented", _ => "?" };
        Compiled.Enqueue((e.TimeStamp, $"{e.Payload[ns]}::{e.Payload[name]} ({tier}, thread {e.OSThreadId})"));
    }
}
