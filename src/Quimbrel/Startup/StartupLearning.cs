using System.Runtime.CompilerServices;
using Quimbrel.Data;

namespace Quimbrel.Startup;

/// <summary>
/// What a start-up learns from the one before it, kept beside the log: the runtime's list of methods to compile
/// ahead, and the list of glyphs the menu's first frame drew (<see cref="GlyphPrewarm"/>), rasterised on a worker
/// while the window opens. Both hold only the program's own methods and glyph numbers, nothing about the player or
/// the machine, and they are made and used only where a log of an earlier run already is: after the consent, so a
/// first start adds no file of its own.
/// </summary>
internal static class StartupLearning
{
    public const string GlyphListFile = "startup.glyphs";

    /// <summary>
    /// The runtime's profile. The published build is compiled ahead of time and records only what that left to the
    /// JIT, so each kind of build keeps its own list: one read by the other compiles the wrong methods ahead (a
    /// development start after a published one reached the menu in 532 ms instead of about 390).
    /// </summary>
#if READY_TO_RUN
    public const string JitProfileFile = "startup-readytorun.jit";
#else
    public const string JitProfileFile = "startup.jit";
#endif

    private static string? _folder;

    /// <summary>
    /// Starts the runtime's multi-core JIT (it records which methods the start-up compiled, and on later starts
    /// compiles them on a spare core ahead of their first call) and the recording of glyphs, where the log of an
    /// earlier run is in <paramref name="logFolder"/>.
    /// </summary>
    public static void Begin(string logFolder)
    {
        _folder = File.Exists(Path.Combine(logFolder, FileLogSink.FileName)) ? logFolder : null;
        if (_folder is null) return;
        // The Native AOT build compiles nothing at run time: it keeps no profile.
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            RunFiles.Made(Path.Combine(_folder, JitProfileFile));
            System.Runtime.ProfileOptimization.SetProfileRoot(_folder);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        GlyphPrewarm.StartRecording();
    }

    /// <summary>Rasterises the glyphs the last start drew, on a worker (the window is not needed for it).</summary>
    public static void RasteriseGlyphsAhead()
    {
        if (_folder is not null) GlyphPrewarm.StartInBackground(Path.Combine(_folder, GlyphListFile));
    }

    /// <summary>The menu takes input: the glyphs drawn so far are the list for the next start (only with the consent given).</summary>
    public static void MenuInteractive()
    {
        if (_folder is not null && ConsentFootprint.IsAgreed) _ = GlyphPrewarm.SaveRecording(Path.Combine(_folder, GlyphListFile));
    }
}
