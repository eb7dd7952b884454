using System.Text.Json.Serialization;

namespace Okey.Game;

/// <summary>The bridge's lines, read and written by code made at build time (the native build has no
/// reflection serialiser).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, MaxDepth = 8)]
[JsonSerializable(typeof(OnlineOrder))]
[JsonSerializable(typeof(OnlineNote))]
public sealed partial class OnlineJson : JsonSerializerContext;
