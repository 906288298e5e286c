/*
 * Makes a uniquely named folder in the system temp path, points the static ContentRoot at it, and
 * on disposal resets the root and deletes the folder.
 */
namespace VELT.Engine.Tests.Assets;

/// <summary>A throw-away content folder used as the content root while alive.</summary>
sealed class TempContent : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "velt-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Root);
        VELT.Engine.Assets.Assets.ContentRoot = Root;
    }

    /// <summary>
    /// Creates missing subfolders and returns the same instance, so a using declaration can chain
    /// it.
    /// </summary>
    public TempContent Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Dispose()
    {
        VELT.Engine.Assets.Assets.ContentRoot = null;
        // An IOException leaves the folder behind rather than failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
