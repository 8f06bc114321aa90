using Quimbrel.Engine.Sdl;
using Quimbrel.Sample;
using Quimbrel.Startup;

// The sample screen instead of the game's start-up; the game's command line (--headless, --frames N) applies.
return GameProgram.Run(args, SdlWindowSystem.Instance, new GameRunHooks { BuildScene = SampleScene.Build });
