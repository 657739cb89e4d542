using System.Text.Json.Serialization;

namespace DyeDash.Engine.Analytics;

/// <summary>The event log's JSON, made when the game is compiled (no reflection at run time).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(EventLine))]
internal sealed partial class EventLogJson : JsonSerializerContext;
