using System.Text.Json.Serialization;
using VELT.Meta;

namespace VELT.Toolkit;

/// <summary>
/// The saved data's JSON contract, generated at build time: the first read then needs no reflection-emitted
/// accessors (about a tenth of a second at start-up). The fields-only rule still applies on top of it.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(SavedData))]
internal sealed partial class SavedDataJsonContext : JsonSerializerContext { }
