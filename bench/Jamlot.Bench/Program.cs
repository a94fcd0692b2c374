using Jamlot.Bench;

// One command per file; each prints its figures as its last line.
return (args.Length > 0 ? args[0] : "") switch
{
    "engine" => EngineBench.Run(),
    "fuzz" => FuzzBench.Run(),
    "game" => GameBench.Run(),
    "levels" => LevelBench.Run(),
    "render" => RenderBench.Run(),
    "startup" => StartupBench.Run(),
    StartupBench.BareWindowCommand => StartupBench.RunBareWindow(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Jamlot.Bench engine | fuzz | game | levels | render | startup");
    return 1;
}
