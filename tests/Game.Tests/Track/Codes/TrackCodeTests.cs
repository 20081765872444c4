/*
 * Checks the text form of a track code: writing a seed and version out, reading them back, and
 * refusing what is mistyped or made for another generator version. Most tests go from a TrackCode
 * through ToString to TryParse, which reports a TrackCodeError and hands back the code it read.
 * The version passed to TryParse is the one the caller accepts, so the same text can be valid or
 * foreign. FindIn is tested on whole lines of pasted text.
 */
namespace Game.Tests.Track.Codes;

public class TrackCodeTests
{
    /// <summary>
    /// Pairs every seed with every version. Versions 51 and 53 lie on either side of the point
    /// where the text grows past eight characters.
    /// </summary>
    public static TheoryData<int, int> SeedsAndVersions()
    {
        var data = new TheoryData<int, int>();
        foreach (int seed in new[] { 0, 1, 30, 31, 42, 961, 12_345_678, 0xAA_AAAA, TrackCode.SeedSpace - 1 })
            foreach (int version in new[] { 0, 1, 2, 51, 53, 1000, int.MaxValue })
                data.Add(seed, version);
        return data;
    }

    [Theory]
    [MemberData(nameof(SeedsAndVersions))]
    public void ACodeReadsBackAsItsSeedAndVersionHoweverItIsTyped(int seed, int version)
    {
        var code = new TrackCode(seed, version);
        string text = code.ToString();
        Assert.Matches("^[" + TrackCode.Alphabet + "]{3}-[" + TrackCode.Alphabet + "]+$", text);
        // Six digits and a check character for every version a release can reach soon; longer only past that.
        if (version <= 51) Assert.Equal(8, text.Length);
        else Assert.True(text.Length > 8);
        string bare = text.Replace("-", "");
        // The same code as written, without its dash, in lower case, and in pairs split and
        // surrounded by spaces.
        foreach (var typed in new[] { text, bare, bare.ToLowerInvariant(), " " + string.Join(' ', bare.Chunk(2).Select(c => new string(c))) + " " })
        {
            Assert.Equal(TrackCodeError.None, TrackCode.TryParse(typed, version, out var read));
            Assert.Equal(code, read);
            // Any version but the code's own must be refused. Version 0 has no lower neighbour, so
            // it is compared with 1.
            Assert.Equal(TrackCodeError.ForeignVersion, TrackCode.TryParse(typed, version == 0 ? 1 : version - 1, out _));
        }
    }

    /// <summary>
    /// The last pair has a version above 51, so its longer text is put through the same typing
    /// errors.
    /// </summary>
    public static TheoryData<int, int> CodesToMistype() => new() { { 0, 1 }, { 42, 1 }, { TrackCode.SeedSpace - 1, 1 }, { 777_777, 51 }, { 5, 1000 } };

    [Theory]
    [MemberData(nameof(CodesToMistype))]
    public void EveryWrongCharacterAndEverySwapIsCaughtByTheCheckCharacter(int seed, int version)
    {
        string bare = new TrackCode(seed, version).ToString().Replace("-", "");
        int tried = 0;
        for (int i = 0; i < bare.Length; i++)
            foreach (char other in TrackCode.Alphabet)
            {
                // Putting the same character back is no typing error, and the code would rightly
                // be accepted.
                if (other == bare[i]) continue;
                string typo = bare[..i] + other + bare[(i + 1)..];
                Assert.Equal(TrackCodeError.BadCheck, TrackCode.TryParse(typo, version, out _));
                tried++;
            }
        // Swaps any two positions, not just neighbours. Equal characters are skipped because
        // swapping them leaves the code as it was.
        for (int i = 0; i < bare.Length; i++)
            for (int j = i + 1; j < bare.Length; j++)
            {
                if (bare[i] == bare[j]) continue;
                var swapped = bare.ToCharArray();
                (swapped[i], swapped[j]) = (swapped[j], swapped[i]);
                Assert.Equal(TrackCodeError.BadCheck, TrackCode.TryParse(new string(swapped), version, out _));
                tried++;
            }
        // Guards against loops that quietly test nothing: the wrong characters alone give Base - 1
        // tries for each position, and the swaps come on top.
        Assert.True(tried >= bare.Length * (TrackCode.Base - 1), $"only {tried} typing errors tried");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(51)]
    [InlineData(99)]
    public void ACodeOfAnotherGeneratorVersionIsRefusedAndSaysWhichVersionItIs(int version)
    {
        int current = Track_Manager.GeneratorVersion;
        // When the current version reaches one of the numbers listed above, that case stops here
        // and needs another number.
        Assert.NotEqual(current, version);
        string text = new TrackCode(4242, version).ToString();
        Assert.Equal(TrackCodeError.ForeignVersion, TrackCode.TryParse(text, current, out var read));
        // The code is filled in even though it was refused, because the message needs its version.
        Assert.Equal(version, read.Version);
        string message = TrackCode.Message(TrackCodeError.ForeignVersion, read);
        Assert.Contains("V" + version, message);
        Assert.Contains("V" + current, message);
    }

    /// <summary>
    /// The digits 0 and 1 and the letters I, L and O are refused rather than read as their
    /// look-alikes. Spaces and dashes are skipped, so " - " counts as empty, but an underscore is a
    /// wrong character.
    /// </summary>
    [Theory]
    [InlineData("", TrackCodeError.Empty)]
    [InlineData(" - ", TrackCodeError.Empty)]
    [InlineData("K7Q-2F", TrackCodeError.TooShort)]
    [InlineData("K7Q-2FX0", TrackCodeError.BadCharacter)]
    [InlineData("K7Q-2FXO", TrackCodeError.BadCharacter)]
    [InlineData("K7Q-2FX1", TrackCodeError.BadCharacter)]
    [InlineData("KIQ-2FX9", TrackCodeError.BadCharacter)]
    [InlineData("KLQ-2FX9", TrackCodeError.BadCharacter)]
    [InlineData("K7Q_2FX9", TrackCodeError.BadCharacter)]
    [InlineData("K7Q-2FXÉ", TrackCodeError.BadCharacter)]
    [InlineData("ZZZ-ZZZZ-ZZZZ-ZZZZ", TrackCodeError.TooLong)]
    public void TextThatIsNoCodeIsRefusedWithItsReason(string text, TrackCodeError expected)
    {
        Assert.Equal(expected, TrackCode.TryParse(text, Track_Manager.GeneratorVersion, out _));
        Assert.NotEqual("", TrackCode.Message(expected, default));
    }

    [Fact]
    public void NeighbouringSeedsGiveCodesThatDifferFromTheFirstCharacters()
    {
        // Codes are read and compared by people: a run of seeds must not all start alike.
        var firsts = Enumerable.Range(1000, 200).Select(s => new TrackCode(s, Track_Manager.GeneratorVersion).ToString()[..3]).ToList();
        Assert.True(firsts.Distinct().Count() > 150, string.Join(" ", firsts.Take(20)));
        // The first character alone must vary too, with more than 20 different ones among the 200
        // seeds.
        Assert.True(firsts.Select(f => f[0]).Distinct().Count() > 20);
    }

    /// <summary>
    /// {0} becomes the good code in lower case and {1} the mistyped one. In the third line the
    /// mistyped code comes first, so the search has to go on past a candidate that fails.
    /// </summary>
    [Theory]
    [InlineData("race my track: {0}!", true)]
    [InlineData("{0}", true)]
    [InlineData("({1}) or {0}", true)]
    [InlineData("the code {1} is mistyped", false)]
    [InlineData("no code here at all", false)]
    [InlineData("", false)]
    public void APastedLineGivesTheCodeInIt(string line, bool found)
    {
        var code = new TrackCode(4242, Track_Manager.GeneratorVersion);
        // The last character becomes Z, or Y if it was Z already, so the typo always differs from
        // the code.
        string text = code.ToString(), typo = text[..^1] + (text[^1] == 'Z' ? 'Y' : 'Z');
        var read = TrackCode.FindIn(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, text.ToLowerInvariant(), typo), Track_Manager.GeneratorVersion);
        Assert.Equal(found ? code : null, read);
    }
}
