using System.Text.Json.Serialization;

namespace SkidFury.Engine;

/// <summary>
/// The settings file's float values, read and written by generated code: the published game is compiled
/// ahead of time and serializes nothing by reflection. NaN and infinities are floats too; plain JSON
/// numbers cannot hold them.
/// </summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(float))]
internal sealed partial class SettingsJson : JsonSerializerContext;
