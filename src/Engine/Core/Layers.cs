namespace VELT.Engine;

/// <summary>
/// Named layers (up to 32). The built-in names keep fixed indices; content may name more. Layer masks are
/// bit sets of layer indices.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 1;
    public const int Ai = 2;
    public const int AiRagdoll = 3;
    public const int Player = 4;
    public const int UI = 5;

    static readonly string?[] s_names = new string?[32];

    static Layers()
    {
        s_names[Default] = "Default";
        s_names[Ground] = "Ground";
        s_names[Ai] = "Ai";
        s_names[AiRagdoll] = "AiRagdoll";
        s_names[Player] = "Player";
        s_names[UI] = "UI";
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_names.Length; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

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

    public static int Mask(int layer) => 1 << layer;
    public const int All = ~0;
}
