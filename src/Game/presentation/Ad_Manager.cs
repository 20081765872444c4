/*
 * Shows an interstitial through a replaceable provider and calls the game's ShowAd when the advert
 * reports back, or directly when none is ready. Awake initializes the provider, Start subscribes
 * to its events and OnDestroy unsubscribes. Each uses whatever Advertising holds at that moment,
 * so a provider has to be set before Awake and kept until OnDestroy.
 */
using Engine;

namespace Game;

/// <summary>Interstitial adverts. Whatever an advert does, the game moves on to the step after the
/// results, and at once when none is ready, so an advert never blocks the game.</summary>
public sealed class Ad_Manager : Component
{
    public Game_Manager? game_;
    private bool registered;

    /// <summary>The advertising provider; none ready by default.</summary>
    public IAdvertising Advertising { get; set; } = new NoAdvertising();

    public override void Awake() => Advertising.Initialize();

    public override void Start()
    {
        // A second subscription would run the handler twice for each event.
        if (registered) return;
        Advertising.InterstitialEvent += OnInterstitialEvent;
        registered = true;
    }

    public override void OnDestroy()
    {
        if (registered) Advertising.InterstitialEvent -= OnInterstitialEvent;
        registered = false;
    }

    public bool GetInterstitialReady() => Advertising.IsInterstitialReady;

    public void ShowInterstitial()
    {
        // With an advert ready, moving on is left to OnInterstitialEvent.
        if (Advertising.IsInterstitialReady)
        {
            Scene.Log.Debug("Interstitial ready!! O - O - O");
            Advertising.ShowInterstitial();
            return;
        }
        Scene.Log.Debug("Interstitial not ready!! X - X - X");
        MoveOn();
    }

    private void OnInterstitialEvent(AdEventKind kind, string error)
    {
        Scene.Log.Debug("InterstitialAdDelegate:" + kind + "\n" + error);
        // Shown already moves the game on, without waiting for Closed, and ShowFailed does the
        // same. Loaded, LoadFailed and Finished match no case, so they are only logged.
        switch (kind)
        {
            case AdEventKind.Closed:
                Scene.Log.Debug("Interstital ad has been closed.");
                MoveOn();
                break;
            case AdEventKind.Clicked:
                Scene.Log.Debug("Interstital ad has been clicked.");
                MoveOn();
                break;
            case AdEventKind.Shown:
                Scene.Log.Debug("Interstital ad has been shown successful.");
                MoveOn();
                break;
            case AdEventKind.ShowFailed:
                Scene.Log.Debug("Interstital ad has been show failed, the error message:" + error);
                MoveOn();
                break;
        }
    }

    private void MoveOn() => game_?.ShowAd();
}
