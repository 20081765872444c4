using System.Text.Json;
using Engine.Hosting;

namespace Engine.Tests.Storage;

/// <summary>Saves written on the store's own thread: every file on disk is a whole save, the saves land in order with
/// the latest last, a failed one is told once and made again after the next change, and closing waits for the last.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static int? CounterOnDisk(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.GetProperty("ints").TryGetProperty("n", out var n) ? n.GetInt32() : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    [Fact]
    public void EveryFileOnDiskIsAWholeSaveAndTheyLandInOrderWithTheLatestLast()
    {
        var store = folder.Open();
        store.SaveInBackground = true;
        var seen = new List<int>();
        var failures = new List<string>();
        bool stop = false;
        int last = -1;
        // A reader beside the writer: a torn or half-written file would not parse, an older save after a newer would
        // show the counter going back.
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    if (CounterOnDisk(folder.StorePath) is int n)
                    {
                        seen.Add(n);
                        Volatile.Write(ref last, n);
                    }
                }
                catch (Exception ex) when (ex is JsonException or IOException or KeyNotFoundException) { failures.Add(ex.Message); }
            }
        });
        reader.Start();
        for (int i = 0; i < 300; i++)
        {
            store.SetInt("n", i);
            store.SetString("text", new string('x', i % 50));
            store.FlushIfDirty();
        }
        store.Flush();
        int? atFlush = CounterOnDisk(folder.StorePath);
        // On a busy machine the reader may not have run yet: it reads on until it has seen the last save (5 s at most).
        var until = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref last) != 299 && DateTime.UtcNow < until) Thread.Sleep(1);
        Volatile.Write(ref stop, true);
        reader.Join();

        Assert.Empty(failures);
        Assert.NotEmpty(seen);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"{seen[i]} after {seen[i - 1]}");
        // Flush returned with the last save on disk.
        Assert.Equal(299, atFlush);
        Assert.Equal(299, folder.Open().GetInt("n"));
        Assert.False(File.Exists(AtomicFile.TempOf(folder.StorePath)));
    }

    [Fact]
    public void AFailedSaveIsToldOnceAndMadeAgainAfterTheNextChange()
    {
        var store = folder.Open();
        store.SaveInBackground = true;
        store.SetInt("n", 1);
        store.Flush();
        // A folder where the temporary file goes: every save fails and the file keeps the last whole one.
        string blocker = AtomicFile.TempOf(folder.StorePath);
        Directory.CreateDirectory(blocker);
        for (int i = 2; i <= 4; i++)
        {
            store.SetInt("n", i);
            store.FlushIfDirty();
            store.Flush();
        }
        Assert.Equal(1, CounterOnDisk(folder.StorePath));
        Assert.Single(folder.Log.Recent, l => l.Contains("cannot save", StringComparison.Ordinal) && l.Contains("Error", StringComparison.Ordinal));

        Directory.Delete(blocker);
        // The failed save is not made again every frame: only the next change (or a flush) makes it.
        store.FlushIfDirty();
        Assert.Equal(1, CounterOnDisk(folder.StorePath));
        store.SetInt("other", 9);
        store.FlushIfDirty();
        store.Flush();
        Assert.Equal(4, CounterOnDisk(folder.StorePath));
        Assert.Equal(9, folder.Open().GetInt("other"));
        Assert.Contains(folder.Log.Recent, l => l.Contains("saved", StringComparison.Ordinal) && l.Contains("again after", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingTheSceneWaitsForTheLastSave()
    {
        int frame = 0;
        var host = new HeadlessHost(s => s.Store.SaveInBackground = true, new HostOptions { StorePath = folder.StorePath, QuietLog = true });
        for (; frame < 120; frame++)
        {
            host.Scene.Store.SetInt("n", frame);
            host.Step();
        }
        host.Dispose();
        Assert.Equal(119, CounterOnDisk(folder.StorePath));
    }
}
