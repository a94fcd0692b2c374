using System.Text;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Level;
using Korvane;

namespace Jamlot.Bench.Fuzz;

/// <summary>
/// A level file, or the car type it uses (<paramref name="mutateElement"/>), through the level database's loader
/// and content checks; a level that loads is checked again and cleared by the solver, as a hint and the autoplay do.
/// </summary>
internal sealed class LevelFuzzReader(bool mutateElement) : FuzzReader
{
    private readonly string root = NewFolder(mutateElement ? "element" : "level");
    private bool written;

    public override string Name => mutateElement ? "element" : "level";

    public override string AcceptedMeans => "gave a playable level";

    public override byte[] Make(Random random) => Mutator.MutateJson(mutateElement ? ContentFuzz.ValidCar : ContentFuzz.ValidLevel, random);

    public override string? Run(byte[] input)
    {
        if (!written)
        {
            written = true;
            Write(LevelAssets.DatabaseAsset, "{ \"levels\": [\"" + ContentFuzz.LevelAsset + "\"], \"obstacles\": [\"" + ContentFuzz.ConeAsset
                + "\"], \"movableObjects\": [\"" + ContentFuzz.CarAsset + "\"] }");
            Write(ContentFuzz.ConeAsset, """{ "shopIndex": 0, "fieldElement": { "size": { "x": 1, "y": 1 } } }""");
        }
        Write(ContentFuzz.CarAsset, mutateElement ? input : Encoding.UTF8.GetBytes(ContentFuzz.ValidCar));
        Write(ContentFuzz.LevelAsset, mutateElement ? Encoding.UTF8.GetBytes(ContentFuzz.ValidLevel) : input);
        if (LevelAssets.Load(new AssetStore(root))?.GetLevel(0) is { } level)
        {
            Accepted++;
            if (LevelChecks.FindFault(level) is { } fault)
                throw new InvalidDataException("a level that fails its checks was loaded: " + fault);
            _ = LevelSolver.SolveGreedy(level);
        }
        return null;
    }

    public override void Dispose() => DeleteFolder(root);

    private void Write(string asset, string json) => Write(asset, Encoding.UTF8.GetBytes(json));

    private void Write(string asset, byte[] content) => WriteFile(Path.Combine(root, asset + ".json"), content);
}

/// <summary>
/// A channel's ad unit file or the build's ad settings, read as the ad SDK reads them, then the SDK brought up
/// on what was read, its key requested and a few frames run.
/// </summary>
internal sealed class AdConfigFuzzReader : FuzzReader
{
    private readonly string root = NewFolder("adconfig");
    private readonly string unit;
    private readonly string editor;

    public AdConfigFuzzReader()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Ad");
        unit = File.ReadAllText(Path.Combine(shipped, "Init", "OPPO", "02_ins1.json"));
        editor = File.ReadAllText(Path.Combine(shipped, "ZNTAdEditor.json"));
        WriteFile(Path.Combine(root, "Ad", "Init", "OPPO", "03_video.json"), File.ReadAllBytes(Path.Combine(shipped, "Init", "OPPO", "03_video.json")));
    }

    public override string Name => "adconfig";

    public override string AcceptedMeans => "had both units and the settings read";

    // The first byte says which file the rest replaces: 0 the unit, 1 the build settings.
    public override byte[] Make(Random random)
    {
        var settings = random.Next(4) == 0;
        return [settings ? (byte)1 : (byte)0, .. Mutator.MutateJson(settings ? editor : unit, random)];
    }

    public override string? Run(byte[] input)
    {
        var settings = input.Length > 0 && input[0] == 1;
        var content = input.AsSpan(Math.Min(1, input.Length)).ToArray();
        WriteFile(Path.Combine(root, "Ad", "Init", "OPPO", "02_ins1.json"), settings ? Encoding.UTF8.GetBytes(unit) : content);
        WriteFile(Path.Combine(root, "Ad", "ZNTAdEditor.json"), settings ? content : Encoding.UTF8.GetBytes(editor));
        var assets = new AssetStore(root);
        var read = AdConfigLoader.LoadEditor(assets);
        var units = AdConfigLoader.LoadChannel(assets, ZNTType.Channel.OPPO);
        if (units.Count == 2 && assets.IsLoaded(ZNTAdEditor.ASSET_PATH))
            Accepted++;
        using var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = Path.Combine(root, "data"), ResourcesPath = root, SaveFileWrite = PlainWrite });
        GameRuntime.Current = runtime;
        read.channel = ZNTType.Channel.OPPO;
        ZNTInit.AdManageInit(runtime, read, units);
        ZNTGlobal.StartAds().CallAds("ins1", null, null);
        for (var frame = 0; frame < 3; frame++)
            runtime.Step(1f / 60f);
        return null;
    }

    public override void Dispose() => DeleteFolder(root);
}
