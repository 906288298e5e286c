using Raylib_cs;
using VELT.Engine.Assets;
using VELT.Engine.Logging;

namespace VELT.Engine.Desktop.Rendering;

/// <summary>
/// Textures by name from content/textures/NAME.png (see <see cref="ContentFolders.FindFile"/>), each loaded once; a
/// missing one is reported once (unless asked quietly) and remembered as missing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    const string Folder = "textures";
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly bool _mipmaps;
    readonly string _missingNote;

    /// <param name="mipmaps">Mipmapped with trilinear filtering (for pictures drawn small), else bilinear.</param>
    /// <param name="missingNote">What a missing texture's warning adds: what is drawn instead.</param>
    public TextureCache(bool mipmaps = false, string missingNote = "drawing without it")
    {
        _mipmaps = mipmaps;
        _missingNote = missingNote;
    }

    /// <summary>The texture, or null when it cannot be loaded (reported once).</summary>
    public Texture2D? Get(string? name) => Get(name, quiet: false);

    /// <summary>The texture, or null when there is none; <paramref name="quiet"/> leaves a missing one unreported for good.</summary>
    public Texture2D? Get(string? name, bool quiet)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_textures.TryGetValue(name, out var t)) return t;
        string file = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
        string? path = ContentFolders.FindFile(Path.Combine(Folder, file));
        Texture2D? result = path is null ? null : Load(path);
        if (result is null && !quiet) Log.Warning($"Texture '{name}' not found under content/{Folder}; {_missingNote}");
        _textures[name] = result;
        return result;
    }

    /// <summary>The texture named by a span; the name becomes a string only on its first lookup.</summary>
    public Texture2D? Get(ReadOnlySpan<char> name)
    {
        if (_textures.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var t)) return t;
        return Get(name.ToString(), quiet: false);
    }

    Texture2D? Load(string path)
    {
        var tex = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(tex)) return null;
        if (_mipmaps) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, _mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
