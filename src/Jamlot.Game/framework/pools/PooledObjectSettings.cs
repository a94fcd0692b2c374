/*
 * Collects the changes wanted for one pooled copy and applies them to it in a single pass. Each
 * chained setter stores a value and, except for activation, raises the flag that makes ApplyTo use
 * it; a value assigned straight to its field has no effect until its flag is raised too. No method
 * lowers a flag, so a reused instance applies its earlier choices again.
 */
using System.Numerics;
using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>How a copy handed out by a pool is prepared. Setters raise their apply flag and chain.</summary>
public sealed class PooledObjectSettings
{
    public bool activate;
    /// <summary>
    /// Read only by IsFree; ApplyTo ignores it.
    /// </summary>
    public bool useActiveOnHierarchy;
    public Vector3 position;
    public bool applyPosition;
    public Vector3 localPosition;
    public bool applyLocalPosition;
    public Vector3 eulerRotation;
    public bool applyEulerRotation;
    public Vector3 localEulerRotation;
    public bool applyLocalEulerRotatition;
    public Quaternion localRotation = Quaternion.Identity;
    public bool applyLocalRotatition;
    public Vector3 localScale = Vector3.One;
    public bool applyLocalScale;
    public SceneObject? parrent;
    public bool applyParrent;

    public PooledObjectSettings(bool activate = true, bool useActiveOnHierarchy = false)
    {
        this.activate = activate;
        this.useActiveOnHierarchy = useActiveOnHierarchy;
    }

    public PooledObjectSettings SetActivate(bool value)
    {
        activate = value;
        return this;
    }

    public PooledObjectSettings SetPosition(Vector3 value)
    {
        position = value;
        applyPosition = true;
        return this;
    }

    public PooledObjectSettings SetLocalPosition(Vector3 value)
    {
        localPosition = value;
        applyLocalPosition = true;
        return this;
    }

    public PooledObjectSettings SetEulerRotation(Vector3 value)
    {
        eulerRotation = value;
        applyEulerRotation = true;
        return this;
    }

    public PooledObjectSettings SetLocalEulerRotation(Vector3 value)
    {
        localEulerRotation = value;
        applyLocalEulerRotatition = true;
        return this;
    }

    public PooledObjectSettings SetLocalRotation(Quaternion value)
    {
        localRotation = value;
        applyLocalRotatition = true;
        return this;
    }

    public PooledObjectSettings SetLocalScale(Vector3 value)
    {
        localScale = value;
        applyLocalScale = true;
        return this;
    }

    /// <summary>
    /// One factor for all three axes: 2 gives (2, 2, 2).
    /// </summary>
    public PooledObjectSettings SetLocalScale(float uniform) => SetLocalScale(new Vector3(uniform));

    /// <summary>
    /// Null counts as a choice: the flag is still raised, so ApplyTo calls SetParent(null) instead
    /// of leaving the parent alone.
    /// </summary>
    public PooledObjectSettings SetParrent(SceneObject? value)
    {
        parrent = value;
        applyParrent = true;
        return this;
    }

    /// <summary>Prepares <paramref name="copy"/> in the fixed order: parent, positions, rotations, scale, then the active flag.</summary>
    internal void ApplyTo(SceneObject copy)
    {
        var t = copy.Transform;
        // Comes first so that the local values below are set relative to the new parent.
        if (applyParrent)
            copy.SetParent(parrent);
        if (applyPosition)
            t.Position = position;
        if (applyLocalPosition)
            t.LocalPosition = localPosition;
        if (applyEulerRotation)
            t.EulerAnglesWorld = eulerRotation;
        if (applyLocalEulerRotatition)
            t.LocalEulerAngles = localEulerRotation;
        // With several rotation flags raised, each write follows the last, so this quaternion is
        // the one that stays.
        if (applyLocalRotatition)
            t.LocalRotation = localRotation;
        if (applyLocalScale)
            t.LocalScale = localScale;
        // Has no flag of its own: with activate false the copy is switched off, not left as it
        // was.
        copy.SetActive(activate);
    }

    /// <summary>
    /// A copy with ActiveSelf true but ActiveInHierarchy false is free when useActiveOnHierarchy is
    /// set, and taken otherwise.
    /// </summary>
    internal bool IsFree(SceneObject copy) => useActiveOnHierarchy ? !copy.ActiveInHierarchy : !copy.ActiveSelf;
}
