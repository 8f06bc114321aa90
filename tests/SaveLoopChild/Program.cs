using Quimbrel.Engine.Sdl;
using Quimbrel.SaveLoopChild;
using Quimbrel.Startup;

// The game (run it with --headless) for the kill tests: by default saving its records over and over, each round
// printed as "saved n" once it is stored; with QUIMBREL_CHILD_MODE=win winning one level stage and printing "won n".
Action install = Environment.GetEnvironmentVariable("QUIMBREL_CHILD_MODE") == "win" ? WinOnce.Install : SaveLoop.Install;
return GameProgram.Run(args, SdlWindowSystem.Instance, new GameRunHooks { Started = install });
