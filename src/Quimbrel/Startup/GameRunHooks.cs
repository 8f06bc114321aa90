namespace Quimbrel.Startup;

/// <summary>
/// What a program that hosts the game adds to one of its runs (<see cref="GameProgram.Run"/>): a benchmark its frame
/// statistics, a test child its fault injection, the toolkit's sample its own screen. The shipped game has none.
/// </summary>
public sealed class GameRunHooks
{
    /// <summary>Whether the window waits for the display between frames (a benchmark turns it off).</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>
    /// Whether every frame is run and presented at the frame rate even where nothing changed (a benchmark of steady
    /// frames turns it on); the game as played draws only what changes and sleeps while nothing does.
    /// </summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>Right after the window's first frame is shown, before the first scene exists.</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>The first scene instead of the game's own start-up.</summary>
    public Action? BuildScene { get; init; }

    /// <summary>Once the engine runs and the first scene is built: the host adds its frame systems here.</summary>
    public Action? Started { get; init; }

    /// <summary>After the run stopped and the window closed.</summary>
    public Action? Stopped { get; init; }
}
