namespace Engine;

/// <summary>The 32 named collision layers. Layer 0 is "Default"; the game names the others once at
/// start-up with <see cref="Define"/>. A name, once given, is fixed for the process: redefining a
/// layer with another name is refused, so every scene (and every test) sees the same table.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    private static readonly object Gate = new();
    private static volatile string[] names = CreateInitial();

    private static string[] CreateInitial()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default";
        return n;
    }

    /// <summary>Names layer <paramref name="index"/> (1..31). Returns false (and changes nothing) for an
    /// index out of range, an empty name, a layer that already has another name, or a name already used
    /// by another layer. Defining the same pair again is allowed and returns true.</summary>
    public static bool Define(int index, string name)
    {
        if (index <= 0 || index >= Count || string.IsNullOrWhiteSpace(name)) return false;
        lock (Gate)
        {
            var current = names;
            if (current[index] == name) return true;
            if (current[index].Length > 0 || Array.IndexOf(current, name) >= 0) return false;
            var next = (string[])current.Clone();
            next[index] = name;
            names = next;
            return true;
        }
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";
}

/// <summary>Bit masks of layers for ray casts: bit <c>n</c> set means layer <c>n</c> is included.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = Layers.NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask of one layer index.</summary>
    public static int Of(int layer) => layer is >= 0 and < Layers.Count ? 1 << layer : 0;
}
