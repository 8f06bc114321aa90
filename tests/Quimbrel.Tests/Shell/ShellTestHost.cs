using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// A game test host for the shell's tests: the shipped settings (or the test's own), an optional resource folder
/// of the test's making and full music and sound volumes.
/// </summary>
internal sealed class ShellTestHost : GameTestHost
{
    public ShellTestHost(GameSettings? settings = null, string? resourceRoot = null, int width = 540, int height = 960)
        : base(width, height, settings, resourceRoot)
    {
        LevelData.MusicVolume = 1;
        LevelData.SoundVolume = 1;
    }

    /// <summary>Path of a screen's object under its layer container, for the scripted pointer.</summary>
    public static string PathOf(string screen, UILayer layer, string child = "") =>
        $"Canvas/UIRoot/{layer}Layer/{screen}" + (child.Length > 0 ? "/" + child : "");
}
