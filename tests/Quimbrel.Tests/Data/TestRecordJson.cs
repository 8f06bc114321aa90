using System.Text.Json.Serialization;

namespace Quimbrel.Tests.Data;

/// <summary>The structured types of the tests' own records (<see cref="AllKindsRecord"/>), as the game lists its own in GameJson.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(Dictionary<int, MapCell>))]
[JsonSerializable(typeof(MapCell))]
internal sealed partial class TestRecordJson : JsonSerializerContext
{
}
