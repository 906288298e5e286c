using System.Collections.Concurrent;
using System.Text.Json;

namespace VELT.Engine.Assets;

/// <summary>
/// Content files read and parsed ahead on worker threads while the main thread builds what it has read: the first
/// scene reads some two hundred files, one after the other. A loader takes a file's document once; one a worker
/// is parsing is waited for, one no worker has reached yet the loader parses itself, and a file that does not
/// parse is read again by the loader, which reports it. <see cref="Release"/> drops what no loader took.
/// </summary>
public static class ContentPrefetch
{
    static readonly ConcurrentDictionary<string, Lazy<JsonDocument?>> s_files = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts parsing <paramref name="files"/> (full paths, in the order they are likely needed) on
    /// <paramref name="workers"/> pool threads.
    /// </summary>
    public static void Begin(IReadOnlyList<string> files, int workers)
    {
        foreach (var f in files)
        {
            string path = f;
            s_files.TryAdd(path, new Lazy<JsonDocument?>(() => TryParse(path), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        workers = Math.Clamp(workers, 1, files.Count == 0 ? 1 : files.Count);
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                for (int i = first; i < files.Count; i += workers)
                    if (s_files.TryGetValue(files[i], out var lazy)) _ = lazy.Value;
            }, null);
        }
    }

    /// <summary>
    /// Starts parsing the JSON files under <paramref name="contentRoot"/> that the loaders read (not the other
    /// section scenes, not the animations, which are read on their own), <paramref name="scene"/>'s file first and
    /// the section templates last.
    /// </summary>
    public static void BeginContent(string contentRoot, string scene, int workers)
    {
        var files = new List<string> { Path.Combine(contentRoot, "scenes", scene + ".json") };
        string scenes = Path.Combine(contentRoot, "scenes") + Path.DirectorySeparatorChar;
        string animations = Path.Combine(contentRoot, "animations") + Path.DirectorySeparatorChar;
        string sections = Path.Combine(contentRoot, "sections") + Path.DirectorySeparatorChar;
        try
        {
            var found = Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories);
            Array.Sort(found, StringComparer.Ordinal);
            // Section templates go last: each is big and a level reads only the ones it draws, after everything else.
            var last = new List<string>();
            foreach (var f in found)
                if (f.StartsWith(sections, StringComparison.Ordinal)) last.Add(f);
                else if (!f.StartsWith(scenes, StringComparison.Ordinal) && !f.StartsWith(animations, StringComparison.Ordinal)) files.Add(f);
            files.AddRange(last);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the loaders find out and report
        Begin(files, workers);
    }

    /// <summary>The document parsed ahead for <paramref name="path"/> (now the caller's to dispose), or null.</summary>
    internal static JsonDocument? Take(string path)
    {
        if (s_files.IsEmpty || !s_files.TryRemove(path, out var lazy)) return null;
        return lazy.Value;
    }

    /// <summary>Drops every document no loader took.</summary>
    public static void Release()
    {
        foreach (var path in s_files.Keys)
            if (s_files.TryRemove(path, out var lazy) && lazy.IsValueCreated) lazy.Value?.Dispose();
    }

    static JsonDocument? TryParse(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return JsonDocument.Parse(stream, DocumentReader.JsonOptions);
        }
        catch (Exception) { return null; } // the loader reads it again and reports what is wrong
    }
}
