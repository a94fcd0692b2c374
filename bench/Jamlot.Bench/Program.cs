/*
 * Picks a benchmark by the first argument and returns its result as the exit code; no argument or
 * an unknown one ends in Usage. Names taken from constants, such as ScaleBench.RoundCommand, are
 * what a benchmark passes to this same program when it starts a round in a fresh process.
 */
using Jamlot.Bench;

// One command per file; each prints its figures as its last line.
return (args.Length > 0 ? args[0] : "") switch
{
    "engine" => EngineBench.Run(),
    "fuzz" => args.Length > 1 ? Jamlot.Bench.Fuzz.FuzzCommand.Run(args[1..]) : FuzzBench.Run(),
    "game" => GameBench.Run(),
    GameBench.RoundCommand => GameBench.RunRound(),
    "memory" => MemoryBench.Run(),
    MemoryBench.GameCommand => MemoryBench.RunGame(),
    MemoryBench.BareCommand => MemoryBench.RunBare(),
    "levels" => LevelBench.Run(),
    "render" => RenderBench.Run(),
    "scale" => ScaleBench.Run(),
    ScaleBench.RoundCommand => ScaleBench.RunRound(args[1..]),
    ScaleBench.AutoplayCommand => ScaleBench.RunAutoplay(),
    "startup" => StartupBench.Run(args[1..]),
    StartupBench.BareWindowCommand => StartupBench.RunBareWindow(),
    _ => Usage(),
};

// Goes to standard error, leaving standard output to the figures that Rounds parses.
static int Usage()
{
    Console.Error.WriteLine("usage: Jamlot.Bench engine | fuzz [N] | game | levels | memory | render | scale | startup [aot|composite|r2r]...");
    return 1;
}
