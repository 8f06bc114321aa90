using System.Text.Json.Serialization;
using Quimbrel.Models;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Data;

/// <summary>
/// Every type the game stores or reads as JSON, settings assets apart (<c>SettingsJson</c>): the records'
/// values, the rows of the level tables, the kept match and the advert reward in the log. Source-generated, so
/// nothing is reflected over at run time (the published program is compiled ahead of time); a new stored type is
/// one more [JsonSerializable] line here. Each use reads and writes through an instance of its own with its own
/// options: <see cref="SaveTextForm"/>, <see cref="ConfigManager"/>, <see cref="KeptMatch"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<StageData>))]
[JsonSerializable(typeof(LevelConfig))]
[JsonSerializable(typeof(StageConfig1))]
[JsonSerializable(typeof(StageConfig2))]
[JsonSerializable(typeof(StageConfig3))]
[JsonSerializable(typeof(StageConfig4))]
[JsonSerializable(typeof(StageConfig5))]
[JsonSerializable(typeof(StageConfig6))]
[JsonSerializable(typeof(KeptMatch))]
[JsonSerializable(typeof(RewardItem))]
internal sealed partial class GameJson : JsonSerializerContext
{
}
