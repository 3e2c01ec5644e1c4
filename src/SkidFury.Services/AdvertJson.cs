using System.Text.Json.Serialization;

namespace SkidFury.Services;

/// <summary>The advert answer's JSON written by generated code, as the native build needs (no reflection).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AdvertAnswer))]
internal sealed partial class AdvertJson : JsonSerializerContext;
