using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>Where the parts of one material slot go in a built mesh: the sub-mesh, and the colour painted into their vertices.</summary>
internal readonly record struct SlotPlace(int SubMesh, Color Tint);

/// <summary>
/// Collects mesh parts by material slot and builds one mesh with one sub-mesh per used slot, so a whole
/// vehicle is one renderer whose overrides (flash, grey-out) reach every part.
/// </summary>
internal sealed class SlottedMesh
{
    private readonly List<(int Slot, MeshPart Part)> parts = new();

    public SlottedMesh Add(int slot, Mesh mesh, Vector3 position) =>
        Add(slot, mesh, position, Quaternion.Identity);

    public SlottedMesh Add(int slot, Mesh mesh, Vector3 position, Quaternion rotation)
    {
        parts.Add((slot, new MeshPart(mesh, position, rotation, Vector3.One)));
        return this;
    }

    /// <summary>
    /// The mesh and, per sub-mesh, the slot it was built from; without the triangles that face within 40° of
    /// <paramref name="unseen"/> when it is not zero.
    /// </summary>
    public (Mesh Mesh, int[] Slots) Build(string name, Vector3 unseen = default)
    {
        var maxSlot = 0;
        foreach (var (slot, _) in parts)
            maxSlot = Math.Max(maxSlot, slot);
        var places = new SlotPlace[maxSlot + 1];
        for (var slot = 0; slot <= maxSlot; slot++)
            places[slot] = new SlotPlace(slot, Color.White);
        return Build(name, places, unseen);
    }

    /// <summary>
    /// The mesh with the parts of slot s in sub-mesh <c>places[s].SubMesh</c>, their vertices painted
    /// <c>places[s].Tint</c>, and the sub-meshes no part went to left out; with, per sub-mesh built, the number it
    /// had in <paramref name="places"/>.
    /// </summary>
    public (Mesh Mesh, int[] SubMeshes) Build(string name, IReadOnlyList<SlotPlace> places, Vector3 unseen = default)
    {
        var builder = new MeshBuilder();
        var used = SubMeshesUsed(places);
        foreach (var subMesh in used)
        {
            builder.BeginSubMesh();
            foreach (var (slot, part) in parts)
            {
                if (places[slot].SubMesh == subMesh)
                    builder.Append(part.Mesh, part.Transform, unseen, places[slot].Tint);
            }
        }
        return (builder.Build(name), used);
    }

    /// <summary>In order, the sub-meshes of <paramref name="places"/> that some part goes to.</summary>
    public int[] SubMeshesUsed(IReadOnlyList<SlotPlace> places)
    {
        var used = new SortedSet<int>();
        foreach (var (slot, _) in parts)
            used.Add(places[slot].SubMesh);
        return used.ToArray();
    }

    /// <summary>The materials for the sub-meshes of <see cref="Build(string, Vector3)"/>, picked from a table by slot.</summary>
    public static Material[] MaterialsFor(int[] slots, IReadOnlyList<Material> bySlot)
    {
        var list = new Material[slots.Length];
        for (var i = 0; i < slots.Length; i++)
            list[i] = bySlot[Math.Min(slots[i], bySlot.Count - 1)];
        return list;
    }
}
