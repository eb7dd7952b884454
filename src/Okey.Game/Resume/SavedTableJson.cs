using System.Text.Json.Serialization;

namespace Okey.Game;

/// <summary>The saved table's reader and writer, made at build time so that the native build needs no
/// reflection. Like the hand's own, it refuses a field it does not know, a missing one and a null.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    WriteIndented = false)]
[JsonSerializable(typeof(SavedTable))]
public sealed partial class SavedTableJson : JsonSerializerContext;
