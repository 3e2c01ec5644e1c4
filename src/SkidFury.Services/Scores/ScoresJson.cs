using System.Text.Json.Serialization;

namespace SkidFury.Services.Scores;

/// <summary>The scores' JSON, written and read by generated code, as the native build needs (no reflection).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ScoreAccepted))]
[JsonSerializable(typeof(ScoreAnswer))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(BoardsAnswer))]
[JsonSerializable(typeof(VerifierAnswer))]
internal sealed partial class ScoresJson : JsonSerializerContext;
