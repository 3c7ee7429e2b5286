using System.Text.Json.Serialization;

namespace Kav.Engine;

/// <summary>One key of a <see cref="Curve"/>: tangents are slopes (value per unit of time), as an editor draws them.</summary>
public readonly record struct Keyframe(
    float Time,
    float Value,
    [property: JsonConverter(typeof(TangentConverter))] float InTangent = 0f,
    [property: JsonConverter(typeof(TangentConverter))] float OutTangent = 0f);
