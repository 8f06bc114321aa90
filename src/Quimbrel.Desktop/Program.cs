using Quimbrel.Engine.Sdl;
using Quimbrel.Startup;

namespace Quimbrel.Desktop;

/// <summary>
/// The shipped program: the game in a window of SDL3 (or without one with <c>--headless</c>), with no host's
/// additions. Its command line and exit codes are those of <see cref="GameProgram"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => GameProgram.Run(args, SdlWindowSystem.Instance, new GameRunHooks());
}
