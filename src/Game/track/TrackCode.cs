using System.Text;

namespace Game;

/// <summary>Why a typed track code was not accepted.</summary>
public enum TrackCodeError
{
    None,
    Empty,
    /// <summary>A character outside the code alphabet (look-alikes such as O, 0, I, 1 and L are not in it).</summary>
    BadCharacter,
    TooShort,
    TooLong,
    /// <summary>Every character is valid but the check character does not match: a typing error.</summary>
    BadCheck,
    /// <summary>A well-formed code from another version of the track generator.</summary>
    ForeignVersion,
}

/// <summary>A short code a person can read out and type, standing for a track seed and the version of the
/// track generator and piece catalogue that builds it: "K7Q-2FX9". The value version × <see cref="SeedSpace"/>
/// + seed (shuffled one to one within the six-digit range) is written in base 31 (most significant first, at least <see cref="MinDigits"/> digits), followed
/// by one check character.</summary>
public readonly record struct TrackCode(int Seed, int Version)
{
    /// <summary>No 0/O, 1/I/L: a code read aloud or copied by hand cannot mix them up.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int Base = 31;
    /// <summary>Sixteen million tracks per version: six digits hold them for generator versions 0..51, so a
    /// code is seven characters ("K7Q-2FX9"); later versions get one digit more.</summary>
    public const int SeedBits = 24;
    public const int SeedSpace = 1 << SeedBits;
    public const int MinDigits = 6;
    /// <summary>Enough for any version an int can carry; anything longer is refused before it is read.</summary>
    public const int MaxDigits = 13;

    public bool IsValid => Seed >= 0 && Seed < SeedSpace && Version >= 0;

    /// <summary>The code as shown: digits and check character, a dash after the third ("K7Q-2FX9").</summary>
    public override string ToString()
    {
        if (!IsValid) return "";
        ulong value = Mix((ulong)Version * SeedSpace + (ulong)Seed);
        var digits = new List<int>();
        while (value > 0 || digits.Count < MinDigits)
        {
            digits.Add((int)(value % Base));
            value /= Base;
        }
        digits.Reverse();
        digits.Add(CheckDigit(digits));
        var sb = new StringBuilder(digits.Count + 1);
        for (int i = 0; i < digits.Count; i++)
        {
            if (i == 3) sb.Append('-');
            sb.Append(Alphabet[digits[i]]);
        }
        return sb.ToString();
    }

    /// <summary>Reads a typed or pasted code: case, spaces and dashes do not matter. A code of another
    /// generator version than <paramref name="currentVersion"/> is refused (with its version in
    /// <paramref name="code"/>), never read as a seed of this one.</summary>
    public static TrackCodeError TryParse(string? text, int currentVersion, out TrackCode code) =>
        TryParse(text, currentVersion, currentVersion, out code);

    /// <summary>Reads a code that this game can build: one of the generator versions it still keeps.</summary>
    public static TrackCodeError TryParseBuildable(string? text, out TrackCode code) =>
        TryParse(text, Track_Manager.OldestGeneratorVersion, Track_Manager.GeneratorVersion, out code);

    /// <summary>As <see cref="TryParse(string?, int, out TrackCode)"/>, accepting any version from
    /// <paramref name="oldestVersion"/> to <paramref name="currentVersion"/>.</summary>
    public static TrackCodeError TryParse(string? text, int oldestVersion, int currentVersion, out TrackCode code)
    {
        code = default;
        var digits = new List<int>();
        foreach (char raw in text ?? "")
        {
            if (raw is ' ' or '-' or '\t') continue;
            int d = Alphabet.IndexOf(char.ToUpperInvariant(raw));
            if (d < 0) return TrackCodeError.BadCharacter;
            digits.Add(d);
            if (digits.Count > MaxDigits + 1) return TrackCodeError.TooLong;
        }
        if (digits.Count == 0) return TrackCodeError.Empty;
        if (digits.Count < MinDigits + 1) return TrackCodeError.TooShort;
        int check = digits[^1];
        digits.RemoveAt(digits.Count - 1);
        if (CheckDigit(digits) != check) return TrackCodeError.BadCheck;

        ulong value = 0;
        foreach (int d in digits)
        {
            if (value > (ulong.MaxValue - (ulong)d) / Base) return TrackCodeError.TooLong;
            value = value * Base + (ulong)d;
        }
        value = Unmix(value);
        ulong version = value / SeedSpace;
        if (version > int.MaxValue) return TrackCodeError.TooLong;
        code = new TrackCode((int)(value % SeedSpace), (int)version);
        return code.Version >= oldestVersion && code.Version <= currentVersion ? TrackCodeError.None : TrackCodeError.ForeignVersion;
    }

    // Within the six-digit range the value is shuffled (an affine map, one to one), so that codes of
    // neighbouring seeds and of one version do not all share their first characters.
    private const ulong MixRange = 887_503_681; // 31^6
    private const ulong MixFactor = 387_420_489; // 3^18: no factor 31, so the map is one to one
    private const ulong MixOffset = 123_456_789;
    private static readonly ulong MixInverse = Inverse(MixFactor, MixRange);

    private static ulong Mix(ulong v) => v < MixRange ? (v * MixFactor + MixOffset) % MixRange : v;

    private static ulong Unmix(ulong v) => v < MixRange ? (v + MixRange - MixOffset) % MixRange * MixInverse % MixRange : v;

    private static ulong Inverse(ulong a, ulong m)
    {
        long t = 0, newT = 1, r = (long)m, newR = (long)a;
        while (newR != 0)
        {
            long q = r / newR;
            (t, newT) = (newT, t - q * newT);
            (r, newR) = (newR, r - q * newR);
        }
        return (ulong)(t < 0 ? t + (long)m : t);
    }

    /// <summary>The first word of <paramref name="text"/> that reads as a code of <paramref name="currentVersion"/>
    /// ("race my track: cy5-k9k6!" gives CY5-K9K6), or null when none does.</summary>
    public static TrackCode? FindIn(string? text, int currentVersion) => FindIn(text, currentVersion, currentVersion);

    /// <summary>As <see cref="FindIn(string?, int)"/>, for any version from <paramref name="oldestVersion"/> to
    /// <paramref name="currentVersion"/>.</summary>
    public static TrackCode? FindIn(string? text, int oldestVersion, int currentVersion)
    {
        var word = new StringBuilder();
        foreach (char c in (text ?? "") + " ")
        {
            if (char.IsAsciiLetterOrDigit(c) || c == '-')
            {
                word.Append(c);
                continue;
            }
            if (word.Length > 0 && TryParse(word.ToString(), oldestVersion, currentVersion, out var code) == TrackCodeError.None) return code;
            word.Clear();
        }
        return null;
    }

    /// <summary>The check digit c that makes Σ (i + 1) × dᵢ + (n + 1) × c ≡ 0 (mod 31). The weights are
    /// distinct and non-zero modulo the prime 31 for up to 30 characters, so every single wrong character and
    /// every swap of two different characters changes the sum.</summary>
    internal static int CheckDigit(IReadOnlyList<int> digits)
    {
        int sum = 0;
        for (int i = 0; i < digits.Count; i++) sum = (sum + (i + 1) * digits[i]) % Base;
        int w = digits.Count + 1;
        // c = −sum / w (mod 31); 31 is prime, so w has an inverse: w^29.
        int inverse = 1;
        for (int k = 0; k < Base - 2; k++) inverse = inverse * w % Base;
        return (Base - sum) % Base * inverse % Base;
    }

    /// <summary>What the player reads when a code is refused.</summary>
    public static string Message(TrackCodeError error, TrackCode code) => error switch
    {
        TrackCodeError.None => "",
        TrackCodeError.Empty => "TYPE A TRACK CODE",
        TrackCodeError.BadCharacter => "NOT A TRACK CODE: ONLY 2-9 AND A-Z WITHOUT I, L, O",
        TrackCodeError.TooShort => "TRACK CODE TOO SHORT",
        TrackCodeError.TooLong => "TRACK CODE TOO LONG",
        TrackCodeError.BadCheck => "TRACK CODE MISTYPED: CHECK IT",
        TrackCodeError.ForeignVersion => "TRACK CODE OF ANOTHER GAME VERSION (TRACKS V" + code.Version + ", THIS GAME V" + Track_Manager.GeneratorVersion + ")",
        _ => "NOT A TRACK CODE",
    };
}
