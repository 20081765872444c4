/*
 * Test doubles for the track's piece layer, an animator with bool parameters and an advert
 * provider. Each one records what the game asks of it in public counters or lists, and lets the
 * test steer the answers.
 */
using Engine;

namespace Game.Tests;

/// <summary>Lays every piece as an empty object unless <c>refuse(index, code)</c> says it does not fit.</summary>
public sealed class FakePieceLayer(Track_Manager track, Func<int, int, bool>? refuse) : IPieceLayer
{
    /// <summary>
    /// Settable, so a test can change the rule part-way through; null means every piece fits.
    /// </summary>
    public Func<int, int, bool>? Refuse { get; set; } = refuse;
    public int Attempts { get; private set; }
    public int Laid { get; private set; }
    public List<GameObject> Removed { get; } = new();

    public GameObject? Lay(int index, int code)
    {
        // Counted before the rule is asked, so Attempts minus Laid is the number of refusals.
        Attempts++;
        if (Refuse?.Invoke(index, code) == true) return null;
        Laid++;
        return track.Scene.CreateObject(Track_Manager.PieceName(index, "Final", track.runTimes), track.trackHolder?.Transform);
    }

    /// <summary>
    /// Asks the same rule as Lay but leaves the counters alone.
    /// </summary>
    public bool Fits(int index, int code) => Refuse?.Invoke(index, code) != true;
}

/// <summary>Remembers every parameter change in order.</summary>
public sealed class RecordingBoolAnimator : IBoolAnimator
{
    private readonly Dictionary<string, bool> values = new();
    /// <summary>
    /// Keeps repeated sets too, whereas the dictionary holds only the latest value per name.
    /// </summary>
    public List<(string Name, bool Value)> Sets { get; } = new();

    public void SetBool(string name, bool value)
    {
        values[name] = value;
        Sets.Add((name, value));
    }

    /// <summary>
    /// A name that was never set reads as false.
    /// </summary>
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v;
}

/// <summary>An advert provider a test can load, and whose shown advert the test can close.</summary>
public sealed class ScriptedAdvertising : IAdvertising
{
    public bool Initialized { get; private set; }
    public bool IsInterstitialReady { get; set; }
    public int ShowRequests { get; private set; }
    public int Subscribers { get; private set; }
    private Action<AdEventKind, string>? handlers;

    /// <summary>
    /// Written out by hand so that Subscribers goes up and down with each += and -=, letting a test
    /// see a handler left behind.
    /// </summary>
    public event Action<AdEventKind, string>? InterstitialEvent
    {
        add { handlers += value; Subscribers++; }
        remove { handlers -= value; Subscribers--; }
    }

    public void Initialize() => Initialized = true;

    public void ShowInterstitial()
    {
        // Showing uses up the loaded advert but raises no event; the test calls Raise to report
        // what happened to it.
        ShowRequests++;
        IsInterstitialReady = false;
    }

    public void Raise(AdEventKind kind, string error = "") => handlers?.Invoke(kind, error);
}
