using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>An oriented box collider. (Filled in by the physics module.)</summary>
public class Collider : Component
{
}

/// <summary>One new contact between two colliders, as the contact-enter callback receives it.</summary>
public readonly record struct Contact(Collider This, Collider Other);
