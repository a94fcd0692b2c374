using System.Text.Json.Serialization;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>A configurable start-up step that brings up one service. Runs in two phases, creation and start.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(PrefsInitModule), nameof(PrefsInitModule))]
[JsonDerivedType(typeof(AudioControllerInitModule), nameof(AudioControllerInitModule))]
[JsonDerivedType(typeof(TweenInitModule), nameof(TweenInitModule))]
[JsonDerivedType(typeof(FrameRateInitModule), nameof(FrameRateInitModule))]
[JsonDerivedType(typeof(TemplateInitModule), nameof(TemplateInitModule))]
[JsonDerivedType(typeof(AssetInitModule), nameof(AssetInitModule))]
public abstract class InitModule
{
    public string moduleName = "Default Module";

    public string ModuleName => moduleName;

    /// <summary>Creation phase: runs when the initialiser is created, before the game's components start.</summary>
    public abstract void CreateComponent(Initialiser initialiser);

    /// <summary>Start phase: runs at the initialiser's first update.</summary>
    public virtual void StartInit(Initialiser initialiser)
    {
    }

    /// <summary>Turns the asset paths the module was loaded with into the assets themselves.</summary>
    internal virtual void ResolveReferences(AssetStore assets)
    {
    }
}

/// <summary>A data asset that needs a call at start-up.</summary>
public interface IInitialized
{
    void Init();
}
