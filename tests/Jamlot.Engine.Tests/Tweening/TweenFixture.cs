/*
 * Gives the tween tests a real runtime that moves only when told to, along with two helpers.
 * TweenFixture owns the runtime and its data folder, so it must be disposed, and tests read frame
 * numbers from it. Calls hangs on a fixture and notes the frame in which a completion arrives.
 * FakeTweenable stands in for drawable components by keeping plain values, so a tween's effect can
 * be read back directly.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Tests.Tweening;

/// <summary>A fresh runtime stepped by hand with frame times that add up exactly in floats.</summary>
internal sealed class TweenFixture : IDisposable
{
    /// <summary>
    /// One eighth is a power of two, so sums such as 0.375 and 0.5 carry no rounding error and a
    /// duration is reached on an exact frame. A frame time such as 0.1 would lose that.
    /// </summary>
    public const float Frame = 0.125f;

    /// <summary>
    /// The random name keeps fixtures that run at the same time out of each other's folder. As a
    /// field initialiser it runs before the constructor body, which already needs the path.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "jamlot-tween-tests", Guid.NewGuid().ToString("N"));

    public TweenFixture() => Runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = dataPath });

    public GameRuntime Runtime { get; }

    public TweenRunner Tweens => Runtime.Tweens;

    public long FrameCount => Runtime.Time.FrameCount;

    public SceneObject NewObject(string name = "object", SceneObject? parent = null) => new(Runtime, name, parent);

    public Transform NewTransform(string name = "object") => NewObject(name).Transform;

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Step(seconds);
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the folder before that is removed.
        // The folder may not exist, and deleting a missing one would throw.
        Runtime.Dispose();
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, recursive: true);
    }
}

/// <summary>Counts completions and remembers the frame of the last one.</summary>
internal sealed class Calls
{
    private readonly TweenFixture fixture;

    public Calls(TweenFixture fixture)
    {
        this.fixture = fixture;
        Callback = Record;
    }

    /// <summary>One cached delegate, so starting tweens with it allocates nothing.</summary>
    public Action Callback { get; }

    public int Count { get; private set; }

    /// <summary>
    /// Stays at -1 until a completion arrives, a value no stepped frame has, as the first step is
    /// frame 1.
    /// </summary>
    public long LastFrame { get; private set; } = -1;

    public void Record()
    {
        Count++;
        LastFrame = fixture.FrameCount;
    }
}

/// <summary>A component that can be tweened in every non-transform way.</summary>
internal sealed class FakeTweenable : Component, IColorTweenable, IAlphaTweenable, IMaterialPropertyTweenable,
    IFieldOfViewTweenable, IAnchoredPositionTweenable
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Vector4> vectors = new();

    public Color Color { get; set; } = Color.White;

    public float Alpha { get; set; } = 1f;

    public float FieldOfView { get; set; } = 60f;

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>
    /// A name that was never set reads as 0 instead of throwing, so a tween can take its start
    /// value from it.
    /// </summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;
}
