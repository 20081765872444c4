namespace Game;

public sealed partial class Game_Manager
{
    /// <summary>Seconds the loading overlay takes to cover the screen before clearing may start.</summary>
    public const float LoadingCoverTime = 2f;
    private const string OverlayParameter = "Bool";

    public void LoadSystem_Start()
    {
        Invoke(nameof(LoadSystem_LoadingTrue), LoadingCoverTime);
        mayInput = false;
        loadSystem_ANIMATOR?.SetBool(OverlayParameter, true);
        if (music_Player is not null) music_Player.mute = true;
    }

    /// <summary>The overlay has covered the screen (it fades in well within <see cref="LoadingCoverTime"/>): the 3D view
    /// behind it is not drawn until the overlay starts to lift.</summary>
    public void LoadSystem_LoadingTrue()
    {
        loading_B = true;
        Scene.Render.SceneCovered = true;
    }

    /// <summary>Collects the young garbage of a track's building while the overlay still covers the screen, and again at
    /// the start line's cut to the car's view. Left to itself the runtime collected it about a thousand racing frames
    /// later, in one frame of 8-10 ms (a racing frame is 9-12 ms in the window); here it costs a few milliseconds in a
    /// frame that is not racing. Collecting changes nothing the game computes; where nothing draws there is no frame to
    /// spare, so nothing is collected.</summary>
    public void CollectLoadingGarbage()
    {
        if (Scene.Render.PictureWanted) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }

    public void LoadSystem_Stop()
    {
        HideSystem(false);
        CancelInvoke(nameof(LoadSystem_Stop));
        CancelInvoke(nameof(LoadSystem_LoadingTrue));
        loading_B = false;
        Scene.Render.SceneCovered = false;
        loadSystem_ANIMATOR?.SetBool(OverlayParameter, false);
        menu_Manager?.SetOnlineInfo("");
        if (music_Player is not null) music_Player.mute = false;
    }

    /// <summary>Shows the loading overlay for <paramref name="f"/> seconds without touching the loading handshake or the music.</summary>
    public void LoadSystem_Timed(float f)
    {
        loadSystem_ANIMATOR?.SetBool(OverlayParameter, true);
        CancelInvoke(nameof(LoadSystem_Stop));
        Invoke(nameof(LoadSystem_Stop), f);
    }

    public void HideSystem(bool b) => HideSystem_ANIMATOR?.SetBool(OverlayParameter, b);
}
