using System.Globalization;

namespace Bench.Track;

/// <summary>Loading frames gathered by the stage row they ran, so a long frame can be pinned on the row that made it:
/// per row the frames seen, the own-code median and worst, and the whole frame's worst. A frame of a row that made or
/// removed cars is counted apart ("5.02 cars"), so the car frames show beside the track's slices.</summary>
public sealed class LoadingRows
{
    private readonly SortedDictionary<string, (List<double> Own, List<double> Frame)> rows = new(StringComparer.Ordinal);

    /// <summary>The row's name: the stage code the frame ran, and "cars" when the roster changed in it.</summary>
    public static string Name(float stage, bool cars) =>
        stage.ToString("0.###", CultureInfo.InvariantCulture) + (cars ? " cars" : "");

    public void Add(string stage, double ownMs, double frameMs)
    {
        if (!rows.TryGetValue(stage, out var row)) rows[stage] = row = (new List<double>(), new List<double>());
        row.Own.Add(ownMs);
        row.Frame.Add(frameMs);
    }

    public void Print(TextWriter output)
    {
        output.WriteLine("stage row   frames  own median ms  own p99 ms  own worst ms  frame worst ms");
        foreach (var (stage, (own, frame)) in rows)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{stage,-11} {own.Count,6} {Percentile(own, 0.5),14:0.00} {Percentile(own, 0.99),11:0.00} {own.Max(),13:0.00} {frame.Max(),15:0.00}"));
    }

    /// <summary>The value at or above <paramref name="p"/> of the values (nearest rank).</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}
