using System.Text.Json;
using System.Text.Json.Serialization;
using Quimbrel.Adverts;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Settings;

namespace Quimbrel.Startup;

/// <summary>
/// The settings assets the game reads (through <see cref="Resources.Load{T}"/>, and the stand-ins' settings files
/// that tests name): public fields included, enums by name or number, comments and trailing commas allowed.
/// Source-generated; a new settings asset is one more [JsonSerializable] line here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(GroMoreConfig))]
[JsonSerializable(typeof(MediationStandInConfig))]
[JsonSerializable(typeof(AntiAddictionPolicy))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
