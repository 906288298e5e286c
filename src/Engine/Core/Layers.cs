using VELT.Engine.Logging;

namespace VELT.Engine.Core;

using Physics = VELT.Engine.Physics.Physics;

/// <summary>
/// Named layers (up to 32). Layer 0 is always "Default"; the others are named by content (see
/// <see cref="Physics.LayersFile"/>, read on the first lookup by name). Layer masks are bit sets of layer indices.
/// </summary>
public static class Layers
{
    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;
    /// <summary>The mask of every layer.</summary>
    public const int All = ~0;

    static readonly string?[] s_names = new string?[32];

    static Layers() => s_names[Default] = "Default";

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        Physics.EnsureLayersLoaded();
        return IndexOf(name);
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        Physics.EnsureLayersLoaded();
        return NameAt(layer);
    }

    // Lookups for the layer file's reader, which must not wait for itself.
    internal static int IndexOf(string name)
    {
        for (int i = 0; i < s_names.Length; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    internal static string NameAt(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    /// <summary>Names a free layer index; returns false when the index is taken by another name or out of range.</summary>
    public static bool Define(int index, string name)
    {
        if (index is < 0 or >= 32) return false;
        if (s_names[index] is not null && s_names[index] != name) return false;
        s_names[index] = name;
        return true;
    }

    /// <summary>Mask of the named layers; unknown names are logged and skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i < 0) { Log.Warning($"Unknown layer \"{n}\""); continue; }
            mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;
}
