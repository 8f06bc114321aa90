using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quimbrel.Foundation;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

/// <summary>Settings of a build that ships a contact group, for the tests of the texts that name it.</summary>
internal static class ContactGroupSettings
{
    /// <summary>
    /// Installs a copy of the settings in use with <paramref name="group"/> as the contact group. A copy, because the
    /// settings asset is cached by the resources and a change to it would reach every later test.
    /// </summary>
    public static void Install(string group)
    {
        JsonTypeInfo<GameSettings> json = Resources.JsonTypeOf<GameSettings>()!;
        GameSettings copy = JsonSerializer.Deserialize(JsonSerializer.Serialize(GameSettings.Instance, json), json)!;
        copy.ContactGroup = group;
        ScriptableSingleton<GameSettings>.ResetInstance(copy);
    }
}
