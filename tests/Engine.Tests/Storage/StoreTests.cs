/*
 * Checks the key-value store through its public calls and the file it leaves on disk: what
 * survives a reload, how reads convert between kinds, and what happens to damaged files, failed
 * saves and missing paths. Most tests follow one path: fill a store or plant a file by hand, call
 * Flush, then open a second store on the same path, which can know only what reached the disk.
 * StoreFolder supplies the folder, the path and a shared log, whose recent lines serve as evidence
 * too. One test runs a headless host instead, to show that the scene saves without an explicit
 * Flush.
 */
using System.Text;
using Engine.Hosting;

namespace Engine.Tests.Storage;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, starts with an empty folder and an empty log.
    /// </summary>
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string StorePath => folder.StorePath;
    private KeyValueStore Open(string? path = null) => folder.Open(path);

    /// <summary>
    /// Keys that strain the file format: a dot and a space, letters outside ASCII, an emoji that
    /// takes two UTF-16 units, and quotes and backslashes that JSON must escape.
    /// </summary>
    private static readonly string[] Keys = ["best", "track.3.best lap", "ünï 🚗", "\"quoted\\key\""];

    [Fact]
    public void AllThreeKindsSurviveANewStoreOnTheSameFile()
    {
        int[] ints = [0, -1, 42, int.MaxValue, int.MinValue];
        // Equality is exact, so the text form must carry enough digits to give back the same
        // float, from the smallest positive value to both extremes.
        float[] floats = [0f, 0.1f, -3.75f, 1e-30f, float.Epsilon, float.MaxValue, -float.MaxValue];
        string[] texts = ["", "plain", "quote \" backslash \\ newline \n tab \t", "ünïcødé 🚗 \u0001"];

        var a = Open();
        for (int i = 0; i < ints.Length; i++) a.SetInt($"i{i}", ints[i]);
        for (int i = 0; i < floats.Length; i++) a.SetFloat($"f{i}", floats[i]);
        for (int i = 0; i < texts.Length; i++) a.SetString($"s{i}", texts[i]);
        foreach (var k in Keys) a.SetString(k, k);
        a.Flush();

        var b = Open();
        // The defaults differ from every stored value, so a lost key shows up. With a default of
        // 0, losing the stored 0 would go unnoticed.
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], b.GetInt($"i{i}", 99));
        for (int i = 0; i < floats.Length; i++) Assert.Equal(floats[i], b.GetFloat($"f{i}", 99f));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], b.GetString($"s{i}", "missing"));
        foreach (var k in Keys) Assert.Equal(k, b.GetString(k));
        // Both counts are 20 here: 5 ints, 7 floats, 4 texts and 4 special keys.
        Assert.Equal(a.Count, b.Count);
        Assert.Empty(folder.Log.Recent);
    }

    public enum Stored { Missing, Int5, Float2_5, Float3, Text7, TextSeven }

    // What each read gives for each stored kind, with and without a default: ints widen to floats, whole
    // floats and numeric text read as the number they hold, every other mismatch reads the default.
    [Theory]
    [InlineData(Stored.Missing, "0", "0", "", "-4", "-4.5", "dflt")]
    [InlineData(Stored.Int5, "5", "5", "", "5", "5", "dflt")]
    [InlineData(Stored.Float2_5, "0", "2.5", "", "-4", "2.5", "dflt")]
    [InlineData(Stored.Float3, "3", "3", "", "3", "3", "dflt")]
    [InlineData(Stored.Text7, "7", "7", "7", "7", "7", "7")]
    [InlineData(Stored.TextSeven, "0", "0", "seven", "-4", "-4.5", "seven")]
    public void MissingKeysAndOtherKindsReadAsTheDefault(Stored stored, string asInt, string asFloat, string asText,
        string asIntWithDefault, string asFloatWithDefault, string asTextWithDefault)
    {
        var s = Open();
        // Missing has no case, so "k" is never set and both stores are asked for a key they don't
        // have.
        switch (stored)
        {
            case Stored.Int5: s.SetInt("k", 5); break;
            case Stored.Float2_5: s.SetFloat("k", 2.5f); break;
            case Stored.Float3: s.SetFloat("k", 3f); break;
            case Stored.Text7: s.SetString("k", "7"); break;
            case Stored.TextSeven: s.SetString("k", "seven"); break;
        }
        s.Flush();
        foreach (var store in new[] { s, Open() }) // the same rule before and after a reload
        {
            // Expectations are strings so that one row can cover three result types. For Float2_5,
            // GetInt gives 0, or -4 with the default, because 2.5 is not whole, while GetFloat
            // gives 2.5 both times.
            Assert.Equal(int.Parse(asInt), store.GetInt("k"));
            Assert.Equal(float.Parse(asFloat), store.GetFloat("k"));
            Assert.Equal(asText, store.GetString("k"));
            Assert.Equal(int.Parse(asIntWithDefault), store.GetInt("k", -4));
            Assert.Equal(float.Parse(asFloatWithDefault), store.GetFloat("k", -4.5f));
            Assert.Equal(asTextWithDefault, store.GetString("k", "dflt"));
            // HasKey ignores the kind: a key whose value can't be read as the requested type is
            // still present.
            Assert.Equal(stored != Stored.Missing, store.HasKey("k"));
        }
    }

    [Fact]
    public void DeletesArePersisted()
    {
        var a = Open();
        a.SetInt("keep", 1);
        a.SetInt("drop", 2);
        a.SetFloat("kind", 1f);
        a.SetString("kind", "now text"); // a set replaces the kind
        a.DeleteKey("drop");
        a.Flush();
        var b = Open();
        Assert.False(b.HasKey("drop"));
        Assert.Equal(1, b.GetInt("keep"));
        Assert.Equal("now text", b.GetString("kind"));
        // The float 1 is gone, since a key holds one value of one kind, and "now text" is not
        // numeric, so the read falls to 0.
        Assert.Equal(0f, b.GetFloat("kind"));
        // Emptying the store is a change that must reach the file as well, or the next open would
        // bring "keep" and "kind" back.
        b.DeleteAll();
        b.Flush();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void BadKeysAndValuesAreRefusedWithoutThrowing()
    {
        var s = Open();
        s.SetInt("", 1);
        s.SetInt(null!, 1);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.PositiveInfinity);
        s.SetString("null", null!);
        s.DeleteKey(null!);
        Assert.Equal(0, s.GetInt(null!, 0));
        s.Flush();
        var b = Open();
        // Only "null" is stored: a null text becomes an empty one, while null or empty keys and
        // non-finite floats are refused.
        Assert.Equal(1, b.Count);
        Assert.Equal("", b.GetString("null", "x"));
        Assert.False(b.HasKey("nan"));
        Assert.True(folder.Log.Contains("non-finite"));
    }

    /// <summary>
    /// Covers input cut short, an empty file, NUL characters, valid JSON whose root is not an
    /// object, text after the end and a trailing comma.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "{ \"ints\": { \"a\": 1 ",
        "",
        "\0\0\0\0",
        "[1, 2]",
        "\"text\"",
        "{ \"ints\": { \"a\": 1 } } trailing",
        "{ \"ints\": { \"a\": 1 }, }",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsSetAsideLoggedAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StorePath, content);
        var s = Open();
        string aside = StorePath + ".damaged-1";

        Assert.Equal(0, s.Count);
        Assert.Equal(0, s.GetInt("a"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(StorePath));
        Assert.Contains(folder.Log.Recent, l => l.Contains(StorePath, StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

        // The store carries on with the real file, and a second damage does not overwrite the first.
        s.SetInt("a", 7);
        s.Flush();
        Assert.Equal(7, Open().GetInt("a"));
        File.WriteAllText(StorePath, "{");
        // The returned store isn't needed: opening is what reads the file and moves it aside, here
        // under the next free number.
        Open();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("{", File.ReadAllText(StorePath + ".damaged-2"));
    }

    [Fact]
    public void ATruncatedSaveIsDamageNotAPartialLoad()
    {
        var a = Open();
        for (int i = 0; i < 50; i++) a.SetInt($"k{i}", i);
        a.Flush();
        byte[] whole = File.ReadAllBytes(StorePath);
        // Half the bytes leave an object that never closes. The count must be 0, even though
        // entries before the cut could still be legible.
        File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
        Assert.Equal(0, Open().Count);
        Assert.True(File.Exists(StorePath + ".damaged-1"));
    }

    [Fact]
    public void UnknownSectionsAndAByteOrderMarkAreAccepted()
    {
        // Written as raw bytes to put the UTF-8 mark in front. The unknown section nests an array,
        // so skipping it must pass over inner values to reach "ints".
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"format\":1,\"later\":{\"x\":[1]},\"ints\":{\"a\":3}}")]);
        Assert.Equal(3, Open().GetInt("a"));
        Assert.False(File.Exists(StorePath + ".damaged-1"));
    }

    [Fact]
    public void AnUnfinishedSaveLeftByACrashIsRemovedAndIgnored()
    {
        var a = Open();
        a.SetInt("a", 1);
        a.Flush();
        // The leftover holds 2 and the real file 1, so reading 1 proves the temporary file was not
        // used.
        File.WriteAllText(StorePath + ".tmp", "{ \"ints\": { \"a\": 2");
        var b = Open();
        Assert.Equal(1, b.GetInt("a"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedKeepsTheStoreInMemory()
    {
        File.WriteAllText(folder.Dir.File("blocker"), "a file where a folder should be");
        string path = Path.Combine(folder.Dir.File("blocker"), "sub", "store.json");
        var s = Open(path);
        s.SetInt("a", 4);
        s.Flush();
        Assert.Equal(4, s.GetInt("a"));
        Assert.Null(s.FilePath);
        Assert.Contains(folder.Log.Recent, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveThatFailsIsLoggedOnceAndDoesNotLoseTheValues()
    {
        Directory.CreateDirectory(StorePath); // a folder in the way: every rename onto it fails
        var s = Open();
        // Each pass stores a new value, 0 to 4, so there is something to save every time, yet only
        // one error line may appear.
        for (int i = 0; i < 5; i++)
        {
            s.SetInt("a", i);
            s.FlushIfDirty();
        }
        Assert.Equal(4, s.GetInt("a"));
        Assert.Single(folder.Log.Recent, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("cannot save", StringComparison.Ordinal));
        Assert.False(File.Exists(StorePath + ".tmp"));

        Directory.Delete(StorePath);
        s.Flush(); // the explicit flush retries
        Assert.Equal(4, Open().GetInt("a"));
    }

    private sealed class SavesOnFrame : Component
    {
        public int Frame;
        public int Value;
        private int frames;

        public override void Update()
        {
            // The count rises before the comparison, so Frame = 3 writes during the third update
            // and in no other.
            if (++frames == Frame) Scene.Store.SetInt("score", Value);
        }
    }

    [Fact]
    public void TheSceneSavesAtTheEndOfAFrameThatChangedSomethingAndOnlyThen()
    {
        using var host = new HeadlessHost(s => s.CreateObject("saver").AddComponent<SavesOnFrame>().Frame = 3,
            new HostOptions { QuietLog = true, StorePath = StorePath });
        host.Scene.FindObjectOfType<SavesOnFrame>()!.Value = 1234;
        host.RunFrames(2);
        Assert.False(File.Exists(StorePath));
        host.Step();
        Assert.Equal(1234, Open().GetInt("score"));

        // With the file gone, any write would make it reappear, which turns its absence into proof
        // that no save took place.
        File.Delete(StorePath);
        host.RunFrames(5); // nothing changes: nothing is written
        Assert.False(File.Exists(StorePath));
        host.Scene.Store.SetInt("score", 1234); // same value: not a change
        host.Step();
        Assert.False(File.Exists(StorePath));
        host.Scene.Store.SetInt("score", 99);
        host.Step();
        Assert.Equal(99, Open().GetInt("score"));
    }

    [Fact]
    public void AStoreWithNoPathLivesInMemory()
    {
        var s = new KeyValueStore(null, folder.Log);
        s.SetString("a", "b");
        s.Flush();
        Assert.Equal("b", s.GetString("a"));
        Assert.Null(s.FilePath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Dir.Path));
    }
}
