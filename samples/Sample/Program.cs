using Quimbrel.Sample;

// The sample screen instead of the game's start-up; the game's command line (--headless, --frames N) applies.
return Quimbrel.Program.Run(args, new Quimbrel.GameRunHooks { BuildScene = SampleScene.Build });
