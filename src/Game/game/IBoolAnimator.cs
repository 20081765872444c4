namespace Game;

/// <summary>The part of an animator the overlays need: named boolean parameters ("Bool" shows or hides).</summary>
public interface IBoolAnimator
{
    void SetBool(string name, bool value);
    bool GetBool(string name);
}

/// <summary>Holds the parameters and animates nothing; stands in until the overlays get real animators.</summary>
public sealed class StoredBoolAnimator : IBoolAnimator
{
    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => values[name] = value;
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v;
}
