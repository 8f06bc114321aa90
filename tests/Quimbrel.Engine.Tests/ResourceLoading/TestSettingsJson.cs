using System.Text.Json;
using System.Text.Json.Serialization;
using Quimbrel.Engine.Tests.ResourceLoading;
using Quimbrel.Engine.Tests.Sprites;

namespace Quimbrel.Engine.Tests;

/// <summary>The settings assets of the engine's tests, with the options a game gives its own settings context.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(ResourcesTests.SettingsAsset))]
[JsonSerializable(typeof(SpriteAtlasTests.SettingsWithAtlas))]
internal sealed partial class TestSettingsJson : JsonSerializerContext
{
}

/// <summary>A context that the tests give as a function (made at the first read that needs it).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ResourcesTests.LateAsset))]
internal sealed partial class LateTestSettingsJson : JsonSerializerContext
{
}
