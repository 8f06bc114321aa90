using Quimbrel.Bench;
using Quimbrel.Engine.Sdl;
using Quimbrel.Startup;

// The game as the benchmarks run it: every frame drawn, frame statistics with QUIMBREL_FRAME_STATS=<file> (written
// when the run stops), a 10 x 10 match kept going with QUIMBREL_BENCH_MATCH=1, vsync off with QUIMBREL_VSYNC=0. The
// game's own command line follows.
FrameStats? stats = null;
var hooks = new GameRunHooks
{
    Vsync = Environment.GetEnvironmentVariable("QUIMBREL_VSYNC") != "0",
    // The steady frames measured here are real drawn frames: the idle screen's sleep between changes is off.
    DrawEveryFrame = true,
    FirstFramePresented = FrameStats.ReportFirstFrame,
    Started = () =>
    {
        stats = FrameStats.InstallFromEnvironment();
        MatchAutoplay.InstallFromEnvironment();
    },
    Stopped = () => stats?.Write(),
};
return GameProgram.Run(args, SdlWindowSystem.Instance, hooks);
