namespace Jamlot.Engine.Core;

/// <summary>
/// Named factories that build a fresh scene-object tree. "Creating a copy of a template" calls the factory;
/// the values a designer would set on the template come from assets the factory reads.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Func<GameRuntime, SceneObject?, SceneObject>> factories = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameRuntime runtime) => this.runtime = runtime;

    public void Register(string name, Func<GameRuntime, SceneObject?, SceneObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        factories[name] = factory;
    }

    public bool Contains(string name) => factories.ContainsKey(name);

    public IEnumerable<string> Names => factories.Keys;

    /// <summary>Builds a copy of the named template under <paramref name="parent"/>; null when no such template exists.</summary>
    public SceneObject? Instantiate(string name, SceneObject? parent = null)
    {
        if (!factories.TryGetValue(name, out var factory))
        {
            Platform.Log.Error("Template not found: " + name);
            return null;
        }
        return factory(runtime, parent);
    }
}
