/*
 * Maps each animatable property to one float that can be read from or written to an object, so
 * that Animator can blend positions, angles, alphas and on/off flags with the same arithmetic.
 * When a transition begins, Animator captures starting values through TryGet; on each apply it
 * passes the evaluated or blended value to TrySet. Transform values and the active flag need no
 * extra component, while the rest look one up on the same object at every call. Both methods
 * return false when that component is missing: the capture then stores no start value, and the
 * write logs a warning once per path and property.
 */
using System.Numerics;

namespace Engine;

/// <summary>What an animation curve drives on its target object. Positions are local, rotations local Euler
/// degrees, UI values in reference pixels, alphas 0..1; flags read a value of 0.5 or more as on.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>All three scale axes together.</summary>
    Scale,
    RotationX, RotationY, RotationZ,
    AnchoredPositionX, AnchoredPositionY,
    SizeDeltaX, SizeDeltaY,
    /// <summary>Alpha of the first image or text on the object.</summary>
    GraphicAlpha,
    CanvasGroupAlpha,
    CanvasGroupBlocksRaycasts,
    CanvasGroupInteractable,
    /// <summary>The object's own active flag.</summary>
    Active,
}

internal static class AnimatedPropertyAccess
{
    public static bool TryGet(Transform t, AnimatedProperty p, out float value)
    {
        // Gives the out value a defined 0 on the paths that return false.
        value = 0;
        switch (p)
        {
            case AnimatedProperty.PositionX: value = t.LocalPosition.X; return true;
            case AnimatedProperty.PositionY: value = t.LocalPosition.Y; return true;
            case AnimatedProperty.PositionZ: value = t.LocalPosition.Z; return true;
            // Reads X alone for the uniform Scale, so an object at (2, 3, 4) reads as 2, and a
            // blend starting there writes equal values to all three axes.
            case AnimatedProperty.ScaleX or AnimatedProperty.Scale: value = t.LocalScale.X; return true;
            case AnimatedProperty.ScaleY: value = t.LocalScale.Y; return true;
            case AnimatedProperty.ScaleZ: value = t.LocalScale.Z; return true;
            // An angle read as 350 becomes -10, so halfway through a blend to 0 it is -5 rather
            // than 175. Only values read here are folded; curve values reach TrySet as authored.
            case AnimatedProperty.RotationX: value = Signed(t.LocalEulerAngles.X); return true;
            case AnimatedProperty.RotationY: value = Signed(t.LocalEulerAngles.Y); return true;
            case AnimatedProperty.RotationZ: value = Signed(t.LocalEulerAngles.Z); return true;
            case AnimatedProperty.Active: value = t.GameObject.ActiveSelf ? 1 : 0; return true;
        }
        // Only properties that live on a component get this far, as every case above returns.
        var go = t.GameObject;
        switch (p)
        {
            case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY or AnimatedProperty.SizeDeltaX or AnimatedProperty.SizeDeltaY:
                if (go.GetComponent<RectTransform>() is not { } rt) return false;
                value = p switch
                {
                    AnimatedProperty.AnchoredPositionX => rt.AnchoredPosition.X,
                    AnimatedProperty.AnchoredPositionY => rt.AnchoredPosition.Y,
                    AnimatedProperty.SizeDeltaX => rt.SizeDelta.X,
                    _ => rt.SizeDelta.Y,
                };
                return true;
            case AnimatedProperty.GraphicAlpha:
                if (go.GetComponent<Graphic>() is not { } g) return false;
                value = g.Color.A;
                return true;
            // Takes the three CanvasGroup properties. A new enum member without its own case would
            // also land here and read Interactable; TrySet's default branch behaves alike.
            default:
                if (go.GetComponent<CanvasGroup>() is not { } cg) return false;
                value = p switch
                {
                    AnimatedProperty.CanvasGroupAlpha => cg.Alpha,
                    AnimatedProperty.CanvasGroupBlocksRaycasts => cg.BlocksRaycasts ? 1 : 0,
                    _ => cg.Interactable ? 1 : 0,
                };
                return true;
        }
    }

    public static bool TrySet(Transform t, AnimatedProperty p, float v)
    {
        var go = t.GameObject;
        switch (p)
        {
            // Replaces one axis in a copy of the vector and assigns the whole back, so separate X,
            // Y and Z curves add up instead of overwriting each other.
            case AnimatedProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; return true;
            case AnimatedProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; return true;
            case AnimatedProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; return true;
            case AnimatedProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; return true;
            case AnimatedProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; return true;
            case AnimatedProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; return true;
            // Overwrites all three axes. If a clip also drives ScaleY, the curve added later wins,
            // because Animator writes curves in clip order.
            case AnimatedProperty.Scale: t.LocalScale = new Vector3(v); return true;
            case AnimatedProperty.RotationX: t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; return true;
            case AnimatedProperty.RotationY: t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; return true;
            case AnimatedProperty.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; return true;
            case AnimatedProperty.Active: go.SetActive(v >= 0.5f); return true;
            case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY or AnimatedProperty.SizeDeltaX or AnimatedProperty.SizeDeltaY:
                if (go.GetComponent<RectTransform>() is not { } rt) return false;
                switch (p)
                {
                    // Changes one coordinate in place, leaving the other to its own curve.
                    case AnimatedProperty.AnchoredPositionX: rt.AnchoredPosition.X = v; break;
                    case AnimatedProperty.AnchoredPositionY: rt.AnchoredPosition.Y = v; break;
                    case AnimatedProperty.SizeDeltaX: rt.SizeDelta.X = v; break;
                    default: rt.SizeDelta.Y = v; break;
                }
                return true;
            case AnimatedProperty.GraphicAlpha:
                if (go.GetComponent<Graphic>() is not { } g) return false;
                g.Color = g.Color.WithAlpha(v);
                return true;
            default:
                if (go.GetComponent<CanvasGroup>() is not { } cg) return false;
                // Flags switch partway through a blend: going from 0 to 1 over 0.25 s,
                // BlocksRaycasts turns on once the value reaches 0.5, at 0.125 s.
                if (p == AnimatedProperty.CanvasGroupAlpha) cg.Alpha = v;
                else if (p == AnimatedProperty.CanvasGroupBlocksRaycasts) cg.BlocksRaycasts = v >= 0.5f;
                else cg.Interactable = v >= 0.5f;
                return true;
        }
    }

    /// <summary>Euler angles read back as −180..180 so blends toward 0 take the short way.</summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;
}
