using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>One template of a multi-type pool and its share of the draws, in percent.</summary>
public sealed class MultiPoolTemplate
{
    public string? template;
    public int weight;

    /// <summary>Kept by the authoring tools when they rebalance weights; the game ignores it.</summary>
    public bool isWeightLocked;
}

/// <summary>Describes a pool to create.</summary>
public sealed class PoolSettings
{
    public string name = "";
    public Pool.PoolType type;
    public string? singlePoolTemplate;
    public List<MultiPoolTemplate> multiPoolTemplatesList = new();
    public int size = 10;
    public bool autoSizeIncrement = true;
    public SceneObject? objectsContainer;

    public PoolSettings()
    {
    }

    /// <summary>A single-template pool.</summary>
    public PoolSettings(string name, string? singlePoolTemplate, int size, bool willGrow, SceneObject? objectsContainer)
    {
        this.name = name;
        type = Pool.PoolType.Single;
        this.singlePoolTemplate = singlePoolTemplate;
        this.size = size;
        autoSizeIncrement = willGrow;
        this.objectsContainer = objectsContainer;
    }
}
