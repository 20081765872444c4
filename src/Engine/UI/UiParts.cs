using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>An object's components that the UI layout reads, sorted out once and kept until the object's
/// component list changes: the layout walks every shown widget twice a frame, and sorting each object's
/// components by type on every visit was most of its cost.</summary>
internal sealed class UiParts
{
    internal enum Kind : byte { Graphic, Selectable, RectMask }

    private static readonly UiParts Empty = new(-1, [], [], null);

    private UiParts(int version, CanvasGroup[] groups, (Component Part, Kind Kind)[] parts, RectTransform? rect)
    {
        Version = version;
        Groups = groups;
        Parts = parts;
        Rect = rect;
    }

    public int Version { get; }
    public CanvasGroup[] Groups { get; }
    /// <summary>Graphics, selectables and masks in component order (the order the layout emits them).</summary>
    public (Component Part, Kind Kind)[] Parts { get; }
    /// <summary>The first rect transform, as <see cref="GameObject.GetComponent{T}"/> finds it.</summary>
    public RectTransform? Rect { get; }

    public static UiParts Of(GameObject go)
    {
        var cached = go.UiParts ?? Empty;
        if (cached.Version == go.ComponentsVersion) return cached;
        List<CanvasGroup>? groups = null;
        List<(Component, Kind)>? parts = null;
        RectTransform? rect = null;
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case CanvasGroup g: (groups ??= new()).Add(g); break;
                case Graphic: (parts ??= new()).Add((c, Kind.Graphic)); break;
                case Selectable: (parts ??= new()).Add((c, Kind.Selectable)); break;
                case RectMask: (parts ??= new()).Add((c, Kind.RectMask)); break;
                case RectTransform r: rect ??= r; break;
            }
        }
        var made = new UiParts(go.ComponentsVersion, groups?.ToArray() ?? [], parts?.ToArray() ?? [], rect);
        go.UiParts = made;
        return made;
    }

    /// <summary>The part as its kind's class; the kind was taken from its type, so no check is needed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T As<T>(Component c) where T : Component => Unsafe.As<T>(c);
}
