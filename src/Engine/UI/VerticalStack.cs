namespace Engine;

/// <summary>Stands the active children one under another from the top of this rectangle, <see cref="Step"/>
/// reference pixels apart, so a hidden entry leaves no gap. Children keep their own anchors' X.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A layout that stacks its children, not a stack collection.")]
public sealed class VerticalStack : Component
{
    /// <summary>Distance between the tops of two neighbours, reference pixels.</summary>
    public float Step = 88f;

    public override void Update() => Arrange();

    public void Arrange()
    {
        int row = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(rt.AnchorMin.X, 1f);
            rt.Pivot = new System.Numerics.Vector2(rt.Pivot.X, 1f);
            rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, -row * Step);
            row++;
        }
    }
}
