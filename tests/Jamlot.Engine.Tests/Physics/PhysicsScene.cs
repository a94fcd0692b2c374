/*
 * Gives the physics tests a private runtime, short ways to build boxes and bodies, and a Recorder
 * for the events an object receives. A test creates the scene, lays out objects, attaches
 * recorders, then calls Steps, which drives the whole runtime frame rather than the physics world
 * alone. Disposing the scene shuts the runtime down and removes its data folder.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;

namespace Jamlot.Engine.Tests.Physics;

/// <summary>A fresh runtime and helpers to lay out boxes and bodies in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// The GUID gives each scene its own folder, so tests running side by side do not share stored
    /// data.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "jamlot-physics-" + Guid.NewGuid().ToString("N"));

    public PhysicsScene() => Runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = dataPath });

    public GameRuntime Runtime { get; }

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>
    /// Position is in world space even under a parent, and size is the full edge length, not half:
    /// size 1 at z 5 has its near face at z 4.5.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false,
        float yawDegrees = 0f, SceneObject? parent = null)
    {
        var o = new SceneObject(Runtime, name, parent) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.Rotation = Yaw(yawDegrees);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A box with a rigid body on the same object.</summary>
    public RigidBody Body(string name, Vector3 position, Vector3 size, bool kinematic, int layer = 0,
        bool trigger = false)
    {
        var box = Box(name, position, size, layer, trigger);
        var body = box.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>
    /// Call this before stepping, since events raised earlier are not recorded. It takes a body or
    /// a collider, as either leads to the object.
    /// </summary>
    public static Recorder Listen(Component onObject) => onObject.SceneObject.AddComponent<Recorder>();

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromYawPitchRoll(degrees * MathF.PI / 180f, 0f, 0f);

    /// <summary>Runs frames of one fixed step each.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Step(Runtime.Time.FixedDeltaTime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // Directory.Delete throws on a missing path, so a run that left no folder behind must skip
        // it.
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, recursive: true);
    }
}

/// <summary>Keeps the contacts and triggers its object receives.</summary>
internal sealed class Recorder : Component
{
    public List<Contact> Contacts { get; } = new();

    public List<Collider> Triggers { get; } = new();

    protected internal override void OnContactEnter(in Contact contact) => Contacts.Add(contact);

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
