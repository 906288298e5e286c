using Raylib_cs;

namespace VELT.Engine.Desktop;

/// <summary>
/// Textures by name, loaded from content/textures/NAME.png next to the executable; a missing one is reported
/// once and drawn as plain white.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "textures");

    /// <summary>The texture, or null when it cannot be loaded.</summary>
    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_textures.TryGetValue(name, out var t)) return t;
        string path = Path.Combine(Folder, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        Texture2D? result = null;
        if (File.Exists(path))
        {
            var tex = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                result = tex;
            }
        }
        if (result is null) Log.Warning($"Texture '{name}' not found at {path}; drawing without it");
        _textures[name] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
