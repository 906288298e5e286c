using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Rendering;

using Assets = VELT.Engine.Assets.Assets;

/// <summary>
/// How a surface looks: a main colour, an optional texture (a file name under content/textures) and shader
/// values by name. Renderers share materials by reference, so changing one re-colours every user at once.
/// Materials are found by name in a small registry; content refers to them by that name.
/// </summary>
public sealed class Material : DefinitionAsset
{
    static readonly Dictionary<string, Material> s_registry = new(StringComparer.Ordinal);

    // Properties the lit shader reads; others may still be stored and read back.
    static readonly HashSet<string> s_litProperties = new(StringComparer.Ordinal)
    {
        "_Color", "_MainTex", "_ColorAdd", "_EmissionColor",
    };

    /// <summary>Main colour (the lit shader multiplies the light by it).</summary>
    public Color color = Color.White;
    /// <summary>Main texture name, or null for none.</summary>
    public string? texture;
    /// <summary>Shader name: "lit" (default) or "unlit".</summary>
    public string shader = "lit";

    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, string?> _textures = new(StringComparer.Ordinal);
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>A white material (content fills it in).</summary>
    public Material() { }

    /// <summary>A material named <paramref name="name"/> of one colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    /// <summary>A copy of <paramref name="source"/> with every value (the copy is not registered).</summary>
    public Material(Material source) : this(source, source.Name) { }

    /// <summary>A copy of <paramref name="source"/> with every value under another name (the copy is not registered).</summary>
    public Material(Material source, string name)
    {
        Name = name;
        color = source.color;
        texture = source.texture;
        shader = source.shader;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    /// <summary>Bumped on every change, so renderers can refresh cached state.</summary>
    public int Version { get; private set; }

    /// <summary>Vector values set by name (the renderer uploads those its shader has).</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    // Concrete type so the renderer can enumerate without boxing.
    internal Dictionary<string, Vector4> VectorTable => _vectors;

    /// <summary>Whether the material's shader has the property, or a value was set under that name.</summary>
    public bool HasProperty(string name) =>
        (shader == "lit" && s_litProperties.Contains(name)) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>Sets a named colour the shader reads ("_Color" is the main colour).</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color") color = value;
        else _vectors[name] = value.ToVector4();
        Version++;
    }

    /// <summary>A named colour ("_Color" is the main colour); clear when not set.</summary>
    public Color GetColor(string name) =>
        name == "_Color" ? color : _vectors.TryGetValue(name, out var v) ? Color.FromVector4(v) : Color.Clear;

    /// <summary>Sets a named vector the shader reads.</summary>
    public void SetVector(string name, Vector4 value)
    {
        if (name == "_Color") color = Color.FromVector4(value);
        else _vectors[name] = value;
        Version++;
    }

    /// <summary>A named vector; zero when not set.</summary>
    public Vector4 GetVector(string name) =>
        name == "_Color" ? color.ToVector4() : _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets a named number the shader reads.</summary>
    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    /// <summary>A named number; 0 when not set.</summary>
    public float GetFloat(string name) => GetVector(name).X;

    /// <summary>Sets a named texture by its content name, null for none ("_MainTex" is the main texture).</summary>
    public void SetTexture(string name, string? textureName)
    {
        if (name == "_MainTex") texture = textureName;
        else _textures[name] = textureName;
        Version++;
    }

    /// <summary>A named texture's content name ("_MainTex" is the main texture), or null.</summary>
    public string? GetTexture(string name) =>
        name == "_MainTex" ? texture : _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Turns a shader keyword on.</summary>
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    /// <summary>Turns a shader keyword off.</summary>
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    /// <summary>True when the shader keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Adds or replaces the registered material of the same name.</summary>
    public static Material Register(Material material)
    {
        lock (s_registry) s_registry[material.Name] = material;
        return material;
    }

    /// <summary>The registered material of that name, else the content material of that name (then registered), or null.</summary>
    public static Material? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (s_registry)
            if (s_registry.TryGetValue(name, out var m)) return m;
        if (!Assets.TryLoad<Material>(name, out var loaded)) return null;
        return Register(loaded);
    }

    /// <summary>The registered material of that name, registering a new one of colour <paramref name="color"/> when missing.</summary>
    public static Material GetOrCreate(string name, Color color)
    {
        lock (s_registry)
        {
            if (s_registry.TryGetValue(name, out var m)) return m;
            m = new Material(name, color);
            s_registry[name] = m;
            return m;
        }
    }

    /// <summary>The neutral material used where none is set.</summary>
    public static Material Default { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));
}
