using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using VELT.Engine.Logging;
using VELT.Engine.Platform;

namespace VELT.Services;

/// <summary>
/// Stands in for the publisher and analytics SDKs on the desktop: every report is one JSON line appended to
/// "analytics.jsonl" in the data folder, never sent anywhere. A file that cannot be written is logged once and
/// the report dropped; later reports try again.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    // The lines are read by people and tools, never embedded in a page: keep "+" and quotes as they are.
    static readonly JsonSerializerOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    bool _failureLogged;

    /// <summary>Where the lines go; the data folder's file when none is given.</summary>
    public string? path;

    public string FilePath => path ?? DataFolder.File(FileName);

    /// <summary>Appends one report: which SDK it went to, the event name and its values.</summary>
    public void Write(string sdk, string eventName, JsonObject? values = null)
    {
        var line = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["sdk"] = sdk,
            ["event"] = eventName,
        };
        if (values is not null)
            foreach (var kv in values.ToList())
            {
                values.Remove(kv.Key);
                line[kv.Key] = kv.Value;
            }
        if (path is null && !DataFolder.Usable || DataFolder.WritesHeld) return;
        try
        {
            // Opening a FIFO or a device for writing can wait forever.
            if (PathProbe.Kind(FilePath, out _) is not (PathKind.Missing or PathKind.RegularFile))
                throw new IOException("it is not a regular file");
            File.AppendAllText(FilePath, line.ToJsonString(s_options) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Error($"Cannot write analytics to {FilePath}: {e.Message}; reports are dropped");
        }
    }
}
