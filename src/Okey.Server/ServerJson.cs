using System.Text.Json.Serialization;

namespace Okey.Server;

/// <summary>The messages' JSON, written at build time: the native build has no reflection serialiser, and a
/// type missing here fails at its first message rather than at start-up, so every message type is listed.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(OpenTable))]
[JsonSerializable(typeof(JoinTable))]
[JsonSerializable(typeof(ReturnToSeat))]
[JsonSerializable(typeof(FillSeats))]
[JsonSerializable(typeof(DealHand))]
[JsonSerializable(typeof(SeatMove))]
[JsonSerializable(typeof(SeatTicket))]
[JsonSerializable(typeof(MoveReply))]
[JsonSerializable(typeof(TableNews))]
[JsonSerializable(typeof(ServerFigures))]
[JsonSerializable(typeof(BridgeOrder))]
[JsonSerializable(typeof(BridgeNote))]
[JsonSerializable(typeof(LoadFigures))]
[JsonSerializable(typeof(LoadPart))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
public sealed partial class ServerJson : JsonSerializerContext;
