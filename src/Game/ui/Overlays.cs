using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

/// <summary>Drives an engine animator through the overlays' one parameter.</summary>
public sealed class AnimatorBool(Animator animator) : IBoolAnimator
{
    public Animator Animator { get; } = animator;
    public void SetBool(string name, bool value) => Animator.SetBool(name, value);
    public bool GetBool(string name) => Animator.GetBool(name);
}

/// <summary>The two full-screen overlays: the loading screen that covers a rebuild, and the plain
/// black hide screen. Both fade in and out through "Bool", above every other canvas.</summary>
public static class Overlays
{
    public const int LoadingSortOrder = 900;
    public const int HideSortOrder = 950;

    public static (Animator Loading, Animator Hide) Build(Scene scene, Transform canvases)
    {
        var loading = UiFactory.CreateCanvas("LoadingSystem", LoadingSortOrder, canvases, scene);
        var back = UiFactory.CreateImage("Background", loading.Transform, new Color(0.05f, 0.08f, 0.16f));
        back.GetComponent<RectTransform>()!.Stretch();
        var stripe = UiFactory.CreateImage("Stripe", loading.Transform, new Color(0.95f, 0.55f, 0.1f));
        stripe.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -46), new Vector2(420, 6));
        var title = UiFactory.CreateText("Text_Loading", loading.Transform, "LOADING", 56f);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(600, 80));
        // The race search's wait sign, so both waits turn the same round arc.
        SpinnerRings.Add(scene, loading.Transform, new Color(0.16f, 0.2f, 0.32f), new Color(0.95f, 0.55f, 0.1f),
            r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(64, 64)));
        var loadingAnim = UiFactory.AddShowHide(loading.GameObject, shown: false, fadeSeconds: 0.35f);

        var hide = UiFactory.CreateCanvas("HideSystem", HideSortOrder, canvases, scene);
        UiFactory.CreateImage("Black", hide.Transform, Color.Black).GetComponent<RectTransform>()!.Stretch();
        var hideAnim = UiFactory.AddShowHide(hide.GameObject, shown: false, fadeSeconds: 0.35f);
        return (loadingAnim, hideAnim);
    }
}

/// <summary>Turns the loading ring at a steady rate, on real time so it spins while the game is paused.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 270f;

    public override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Scene.Time.UnscaledTime * DegreesPerSecond * MathUtil.Deg2Rad);
}
