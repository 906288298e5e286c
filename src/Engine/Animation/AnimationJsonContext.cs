using System.Text.Json.Serialization;

namespace VELT.Engine.Animation;

/// <summary>
/// The JSON contract of controllers and clips, generated at build time: building it by reflection (and emitting
/// its accessors) was about a tenth of a second of the first animator's creation at start-up.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true, WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(AnimatorController))]
[JsonSerializable(typeof(AnimationClip))]
internal sealed partial class AnimationJsonContext : JsonSerializerContext { }
