using Quimbrel.SaveLoopChild;

// The game (run it with --headless) saving its records over and over, for the kill test: each round is printed
// as "saved n" once it is stored.
return Quimbrel.Program.Run(args, new Quimbrel.GameRunHooks { Started = SaveLoop.Install });
