using System.Text.Json.Serialization;

namespace Okey.Rules.Saved;

/// <summary>The saved hand's reader and writer, made at build time so that it needs no reflection under
/// ahead-of-time compilation or trimming. It refuses a field it does not know, a missing one and a null
/// where the hand has none: a text that says more or less than a hand is not read as one.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    WriteIndented = false)]
[JsonSerializable(typeof(SavedHand))]
public sealed partial class SavedHandJson : JsonSerializerContext;
