using System.Text.Json;
using Quimbrel.Engine;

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
        string json = JsonSerializer.Serialize(GameSettings.Instance, Resources.JsonOptions);
        GameSettings copy = JsonSerializer.Deserialize<GameSettings>(json, Resources.JsonOptions)!;
        copy.ContactGroup = group;
        ScriptableSingleton<GameSettings>.ResetInstance(copy);
    }
}
