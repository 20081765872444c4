namespace Engine;

/// <summary>Fades and gates a whole subtree: <see cref="Alpha"/> multiplies every colour below; a group with
/// <see cref="BlocksRaycasts"/> off is never hit (nor reachable by keyboard focus), one with
/// <see cref="Interactable"/> off greys out and disables its buttons. Subtrees at alpha 0 are not drawn.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0..1.</summary>
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
