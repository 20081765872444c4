namespace Engine.Tests.Storage;

/// <summary>Store files a hostile user or a full disk leaves behind: the store keeps all it can read, never
/// hangs or runs out of memory on what it finds, and never writes over what it could not understand.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string StorePath => folder.StorePath;
    private string Aside => StorePath + ".damaged-1";
    private KeyValueStore Open() => folder.Open();

    [LinuxTheory]
    [InlineData(DiskFault.FullTmpfs)]
    [InlineData(DiskFault.DevFullLink)]
    public void ADamagedStoreIsSetAsideEvenWhenTheLogCannotBeWritten(DiskFault fault)
    {
        using var disk = FullDisk.Create(fault);
        folder.Log.OpenFile(disk.FailingFile("game.log"));
        File.WriteAllText(StorePath, "{ \"ints\": ");

        var s = Open();

        Assert.Equal("{ \"ints\": ", File.ReadAllText(Aside));
        Assert.Contains(folder.Log.Recent, l => l.Contains("moved it to " + Aside, StringComparison.Ordinal));
        Assert.DoesNotContain(folder.Log.Recent, l => l.Contains("could not be moved", StringComparison.Ordinal));
        Assert.Equal(StorePath, s.FilePath); // still saving to its file, not fallen back to memory
        s.SetInt("a", 1);
        s.Flush();
        Assert.Equal(1, Open().GetInt("a"));
    }

    public enum Thing { Fifo, LinkToDevZero, DeviceNode, TooLarge }

    [LinuxTheory]
    [InlineData(Thing.Fifo)]
    [InlineData(Thing.LinkToDevZero)]
    [InlineData(Thing.DeviceNode)]
    [InlineData(Thing.TooLarge)]
    public void WhatIsNotAStoreFileIsSetAsideUnreadAndTheGameGoesOn(Thing thing)
    {
        switch (thing)
        {
            case Thing.Fifo: Assert.Equal(0, FullDisk.Run("mkfifo", StorePath)); break;
            case Thing.LinkToDevZero: File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            case Thing.DeviceNode: Assert.Equal(0, FullDisk.Run("mknod", StorePath, "c", "1", "5")); break; // a /dev/zero of our own
            case Thing.TooLarge: // well formed, but larger than any store the game writes
                File.WriteAllText(StorePath, $"{{\"strings\":{{\"pad\":\"{new string('a', (int)KeyValueStore.MaxFileBytes)}\"}}}}");
                break;
        }

        // A FIFO blocks its reader until a writer comes: give the open a bounded time, then free it.
        var opening = Task.Run(Open);
        if (!opening.Wait(TimeSpan.FromSeconds(20)))
        {
            using (new FileStream(StorePath, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("opening the store hung on what stood at its path");
        }
        var s = opening.Result;

        Assert.Equal(0, s.Count);
        Assert.True(Path.Exists(Aside), "the thing at the store's path was not moved aside");
        Assert.Contains(folder.Log.Recent, l => l.Contains(Aside, StringComparison.Ordinal));
        s.SetInt("a", 2);
        s.Flush();
        Assert.Equal(2, Open().GetInt("a"));
        Assert.True(Path.Exists(Aside)); // the next start found a real file and moved nothing
        Assert.False(Path.Exists(StorePath + ".damaged-2"));
    }

    // Each file holds two good entries beside one that is bad (or repeated): the good ones must survive.
    public static TheoryData<string, string?> OneBadEntry => new()
    {
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":2.5},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":1e10},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":3000000000},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":"loud"},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":true},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":null},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200,"sound_Lvl":{"a":1}},"strings":{"NickName":"Ace"}}""", "sound_Lvl" },
        { """{"ints":{"CarsExp_1":1200},"floats":{"x":"fast"},"strings":{"NickName":"Ace"}}""", "x" },
        { """{"ints":{"CarsExp_1":1200},"floats":{"x":1e39},"strings":{"NickName":"Ace"}}""", "x" },
        { """{"ints":{"CarsExp_1":1200},"strings":{"NickName":"Ace","s":3}}""", "s" },
        { """{"ints":{"CarsExp_1":1200},"strings":{"NickName":"Ace","s":["x"]}}""", "s" },
        { """{"ints":{"CarsExp_1":1200,"CarsExp_1":7},"strings":{"NickName":"Ace"}}""", null }, // the first is kept
        { """{"ints":{"CarsExp_1":1200},"floats":{"CarsExp_1":2},"strings":{"NickName":"Ace"}}""", null },
        { """{"ints":{"CarsExp_1":1200},"floats":[1],"strings":{"NickName":"Ace"}}""", null }, // a section of the wrong shape
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void OneBadEntryIsDroppedWithALineAndTheRestKept(string content, string? badKey)
    {
        File.WriteAllText(StorePath, content);
        var s = Open();

        Assert.Equal(1200, s.GetInt("CarsExp_1"));
        Assert.Equal("Ace", s.GetString("NickName"));
        Assert.Equal(2, s.Count);
        if (badKey is not null) Assert.False(s.HasKey(badKey));
        Assert.Single(folder.Log.Recent, l => l.StartsWith("[Warning] store: dropped", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(Aside)); // the original, bad entry and all, is kept aside
        Assert.Equal(content, File.ReadAllText(StorePath)); // nothing rewritten before a change

        s.SetInt("CarsExp_2", 5);
        s.Flush();
        var again = Open();
        Assert.Equal((1200, "Ace", 5, 3), (again.GetInt("CarsExp_1"), again.GetString("NickName"), again.GetInt("CarsExp_2"), again.Count));
        Assert.False(File.Exists(StorePath + ".damaged-2")); // the saved file is clean
    }

    [TmpfsFact]
    public void ABadEntryOnAFullDiskKeepsTheRestInMemoryAndTheOriginalWhole()
    {
        string content = """{"ints":{"CarsExp_1":1200,"sound_Lvl":2.5},"strings":{"NickName":"Ace"}}""";
        using var disk = FullDisk.Create(DiskFault.FullTmpfs, prepare: folder => File.WriteAllText(Path.Combine(folder, "store.json"), content));
        string path = Path.Combine(disk.Path, "store.json");
        var s = new KeyValueStore(path, folder.Log);

        Assert.Equal((1200, "Ace"), (s.GetInt("CarsExp_1"), s.GetString("NickName")));
        Assert.Null(s.FilePath); // the copy failed: saving would lose the only whole original
        Assert.Equal(["store.json"], Directory.GetFiles(disk.Path, "store.json*").Select(Path.GetFileName)); // no half copy left
        s.SetInt("CarsExp_1", 1300);
        s.Flush();
        Assert.Equal(content, File.ReadAllText(path));
    }

    // How a settings value written by hand or by another tool reads as an int.
    public static TheoryData<string, int, bool> IntReads => new()
    {
        { """{"ints":{"k":1}}""", 1, false },
        { """{"ints":{"k":1.0}}""", 1, false },
        { """{"ints":{"k":"1"}}""", 1, false },
        { """{"floats":{"k":1.0}}""", 1, false },
        { """{"floats":{"k":-4}}""", -4, false },
        { """{"strings":{"k":"1"}}""", 1, false },
        { """{"strings":{"k":"1.0"}}""", 1, false },
        { """{"strings":{"k":"-12"}}""", -12, false },
        { """{"floats":{"k":2.5}}""", 99, true },
        { """{"floats":{"k":3e9}}""", 99, true },
        { """{"strings":{"k":"yes"}}""", 99, true },
        { """{"strings":{"k":""}}""", 99, true },
    };

    [Theory]
    [MemberData(nameof(IntReads))]
    public void AWholeNumberOfAnotherKindReadsAsTheIntItHolds(string content, int expected, bool logged)
    {
        File.WriteAllText(StorePath, content);
        var s = Open();
        Assert.Equal(expected, s.GetInt("k", 99));
        Assert.Equal(expected, s.GetInt("k", 99)); // a second read: same value, no second line
        Assert.Equal(logged ? 1 : 0, folder.Log.Recent.Count(l => l.Contains("'k'", StringComparison.Ordinal)));
        Assert.False(File.Exists(Aside));
    }

    [Fact]
    public void AFileOfANewerFormatIsCopiedAsideBeforeTheFirstSave()
    {
        string content = """{"format":2,"ints":{"a":1},"laps":{"best":[31.5,30.2]}}""";
        File.WriteAllText(StorePath, content);
        var s = Open();
        Assert.Equal(1, s.GetInt("a"));
        Assert.Contains(folder.Log.Recent, l => l.Contains("format 2", StringComparison.Ordinal));

        s.SetInt("a", 2);
        s.Flush();
        string copy = StorePath + ".format-2";
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(folder.Log.Recent, l => l.Contains(copy, StringComparison.Ordinal));
        Assert.Equal(2, Open().GetInt("a"));

        // Saving again (now a format-1 file) leaves the copy as it was.
        var t = Open();
        t.SetInt("a", 3);
        t.Flush();
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void ACopyOfANewerFormatThatCannotBeMadeStopsTheSave()
    {
        // A name at which the save's temporary file still fits the file system's 255 bytes but the copy's does not.
        string path = folder.Dir.File(new string('s', 251));
        string content = """{"format":3,"ints":{"a":1}}""";
        File.WriteAllText(path, content);
        var s = new KeyValueStore(path, folder.Log);
        s.SetInt("a", 2);
        s.Flush();
        Assert.Equal(content, File.ReadAllText(path)); // not overwritten without a copy
        Assert.Equal(2, s.GetInt("a"));
        Assert.Contains(folder.Log.Recent, l => l.StartsWith("[Error] store: cannot save", StringComparison.Ordinal));

        File.WriteAllText(path, """{"format":1,"ints":{"a":1}}"""); // the same save on a file of this game's format goes through
        var t = new KeyValueStore(path, folder.Log);
        t.SetInt("a", 2);
        t.Flush();
        Assert.Equal(2, new KeyValueStore(path, folder.Log).GetInt("a"));
    }
}
