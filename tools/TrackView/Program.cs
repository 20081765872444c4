using Game.Assets.Track;

// Writes a top and a side view of a chain of track pieces laid by the assembly rule.
// Usage: TrackView <output prefix> <piece code> <piece code> ...   (negative code = mirrored)
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: TrackView <output prefix> <code> <code> ...");
    return 1;
}
var codes = args.Skip(1).Select(int.Parse).ToList();
var pieces = PiecePlacement.Lay(codes);
File.WriteAllText(args[0] + "_top.svg", TrackPreviewSvg.Draw(pieces, TrackPreviewSvg.View.Top));
File.WriteAllText(args[0] + "_side.svg", TrackPreviewSvg.Draw(pieces, TrackPreviewSvg.View.Side, 2400));
foreach (var (design, mirrored, world) in pieces)
    Console.WriteLine($"{(mirrored ? "-" : "+")}{design.Name,-24} at {world.Translation}  tris {design.TriangleCount}");
return 0;
