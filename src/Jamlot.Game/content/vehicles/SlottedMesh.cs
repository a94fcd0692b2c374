using System.Numerics;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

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
        var builder = new MeshBuilder();
        var slots = new List<int>();
        var maxSlot = 0;
        foreach (var (slot, _) in parts)
            maxSlot = Math.Max(maxSlot, slot);
        for (var slot = 0; slot <= maxSlot; slot++)
        {
            var any = false;
            foreach (var (s, part) in parts)
            {
                if (s != slot)
                    continue;
                if (!any)
                    builder.BeginSubMesh();
                any = true;
                builder.Append(part.Mesh, part.Transform, unseen);
            }
            if (any)
                slots.Add(slot);
        }
        return (builder.Build(name), slots.ToArray());
    }

    /// <summary>The materials for the sub-meshes of <see cref="Build"/>, picked from a table by slot.</summary>
    public static Material[] MaterialsFor(int[] slots, IReadOnlyList<Material> bySlot)
    {
        var list = new Material[slots.Length];
        for (var i = 0; i < slots.Length; i++)
            list[i] = bySlot[Math.Min(slots[i], bySlot.Count - 1)];
        return list;
    }
}
