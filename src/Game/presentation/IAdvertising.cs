namespace Game;

/// <summary>What an interstitial advert reports back.</summary>
public enum AdEventKind { Loaded, LoadFailed, Shown, ShowFailed, Clicked, Closed, Finished }

/// <summary>An advertising provider with full-screen (interstitial) adverts. Events arrive on the main thread.</summary>
public interface IAdvertising
{
    /// <summary>Starts the provider with its own configured settings.</summary>
    void Initialize();
    /// <summary>An interstitial is loaded and can be shown now.</summary>
    bool IsInterstitialReady { get; }
    void ShowInterstitial();
    /// <summary>Raised with the event kind and an error text (empty when none).</summary>
    event Action<AdEventKind, string>? InterstitialEvent;
}

/// <summary>The default provider: the game carries no advertising, so no advert is ever ready.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public void Initialize() { }
    public bool IsInterstitialReady => false;
    public void ShowInterstitial() { }
    public event Action<AdEventKind, string>? InterstitialEvent { add { } remove { } }
}
