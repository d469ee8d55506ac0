using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// What the moving renderers draw this frame, with the parts that hang still off one parent (a
/// vehicle's panels and fittings off its body) merged into one mesh per material, drawn
/// with the parent's matrix; for the shadow map, where material does not matter, into one mesh
/// per parent. A part whose local pose, mesh or material changes leaves its group and is drawn
/// on its own from then on, so animated parts never make a group rebuild every frame.
/// </summary>
public sealed class RigidGroups
{
    /// <summary>One draw: <see cref="Mesh"/>'s submesh <see cref="Slot"/> placed by <see cref="Transform"/>'s matrix.</summary>
    public readonly record struct Item(Mesh Mesh, int Slot, Transform Transform, Material Material, bool Colour, bool Shadow);

    private sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public Transform? Parent;
        public Mesh? Mesh;
        public Material[] Materials = [];
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public bool CastShadows, Moving;
        public int Frame;
    }

    private sealed class Group(Transform parent)
    {
        public Transform Parent { get; } = parent;
        public List<Member> Seen { get; } = new();
        public List<Member> Built { get; } = new();
        public List<Item> Items { get; } = new();
        public bool Dirty = true;
        public int Frame;
    }

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _active = new();
    private readonly List<Item> _items = new();
    private readonly List<Mesh> _retired = new();
    private readonly Dictionary<Material, MeshMerger> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly MeshMerger _shadow = new();
    private int _frame;

    /// <summary>This frame's draws; every slot of every renderer given to <see cref="Refresh"/> is in exactly one colour item.</summary>
    public IReadOnlyList<Item> Items => _items;

    /// <summary>Merged meshes no longer drawn since the last <see cref="Refresh"/>: their GPU copies can go.</summary>
    public IReadOnlyList<Mesh> Retired => _retired;

    public void Refresh(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        _items.Clear();
        _retired.Clear();
        _active.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null) continue;
            var parent = r.Transform.Parent;
            if (!_members.TryGetValue(r, out var member))
            {
                member = new Member(r);
                _members[r] = member;
                Capture(member);
                if (parent != null && _groups.TryGetValue(parent, out var joined)) joined.Dirty = true;
            }
            else if (!Unchanged(member))
            {
                // Moved or changed since it was merged: on its own from now on.
                if (!member.Moving && member.Parent != null && _groups.TryGetValue(member.Parent, out var left)) left.Dirty = true;
                member.Moving = true;
                Capture(member);
            }
            member.Frame = _frame;
            if (member.Moving || parent == null)
            {
                AddSingles(r);
                continue;
            }
            if (!_groups.TryGetValue(parent, out var group)) _groups[parent] = group = new Group(parent);
            if (group.Frame != _frame)
            {
                group.Frame = _frame;
                group.Seen.Clear();
                _active.Add(group);
            }
            group.Seen.Add(member);
        }

        for (int i = 0; i < _active.Count; i++)
        {
            var group = _active[i];
            if (group.Dirty || !SameMembers(group)) Build(group);
            _items.AddRange(group.Items);
        }
        if (_frame % 60 == 0) Prune();
    }

    private void AddSingles(MeshRenderer r)
    {
        for (int slot = 0; slot < r.Mesh!.SubmeshCount; slot++)
            _items.Add(new Item(r.Mesh, slot, r.Transform, r.DrawnMaterial(slot), true, r.CastShadows));
    }

    private static void Capture(Member m)
    {
        var r = m.Renderer;
        var t = r.Transform;
        m.Parent = t.Parent;
        m.Mesh = r.Mesh;
        if (m.Materials.Length != r.Mesh!.SubmeshCount) m.Materials = new Material[r.Mesh.SubmeshCount];
        for (int s = 0; s < m.Materials.Length; s++) m.Materials[s] = r.DrawnMaterial(s);
        m.Position = t.LocalPosition;
        m.Rotation = t.LocalRotation;
        m.Scale = t.LocalScale;
        m.CastShadows = r.CastShadows;
    }

    private static bool Unchanged(Member m)
    {
        var r = m.Renderer;
        var t = r.Transform;
        if (!ReferenceEquals(t.Parent, m.Parent) || !ReferenceEquals(r.Mesh, m.Mesh) || r.CastShadows != m.CastShadows) return false;
        if (m.Materials.Length != r.Mesh!.SubmeshCount) return false;
        for (int s = 0; s < m.Materials.Length; s++)
            if (!ReferenceEquals(m.Materials[s], r.DrawnMaterial(s))) return false;
        return t.LocalPosition == m.Position && t.LocalRotation == m.Rotation && t.LocalScale == m.Scale;
    }

    /// <summary>The same members as when built (one may have gone, or come, or left to move alone).</summary>
    private static bool SameMembers(Group group)
    {
        if (group.Seen.Count != group.Built.Count) return false;
        for (int i = 0; i < group.Seen.Count; i++)
            if (!ReferenceEquals(group.Seen[i], group.Built[i])) return false;
        return true;
    }

    private void Build(Group group)
    {
        Retire(group);
        group.Dirty = false;
        group.Built.Clear();
        group.Built.AddRange(group.Seen);
        var parent = group.Parent;
        // Materials with a single part draw that part's own mesh; only shared ones are merged.
        var counts = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        int casters = 0;
        foreach (var m in group.Built)
            for (int s = 0; s < m.Materials.Length; s++)
            {
                var material = m.Materials[s];
                if (material.Transparent) continue;
                counts[material] = counts.GetValueOrDefault(material) + 1;
                if (m.CastShadows) casters++;
            }
        foreach (var m in group.Built)
        {
            var local = Matrix4x4.CreateScale(m.Scale) * Matrix4x4.CreateFromQuaternion(m.Rotation) * Matrix4x4.CreateTranslation(m.Position);
            for (int s = 0; s < m.Materials.Length; s++)
            {
                var material = m.Materials[s];
                bool merged = !material.Transparent && counts[material] > 1;
                bool casts = !material.Transparent && m.CastShadows;
                bool shadowMerged = casts && casters > 1;
                if (merged)
                {
                    if (!_byMaterial.TryGetValue(material, out var merger)) _byMaterial[material] = merger = new MeshMerger();
                    merger.Add(m.Mesh!, s, local);
                }
                if (shadowMerged) _shadow.Add(m.Mesh!, s, local);
                bool ownColour = !merged, ownShadow = casts && !shadowMerged;
                if (ownColour || ownShadow) group.Items.Add(new Item(m.Mesh!, s, m.Renderer.Transform, material, ownColour, ownShadow));
            }
        }
        foreach (var (material, merger) in _byMaterial)
            if (!merger.IsEmpty) group.Items.Add(new Item(merger.Build(parent.SceneObject.Name + " parts"), 0, parent, material, true, false));
        if (!_shadow.IsEmpty) group.Items.Add(new Item(_shadow.Build(parent.SceneObject.Name + " shadow"), 0, parent, ShadowOnly, false, true));
    }

    /// <summary>The material of shadow-only items: the shadow pass never reads it.</summary>
    private static readonly Material ShadowOnly = new("Shadow caster");

    private void Retire(Group group)
    {
        foreach (var item in group.Items)
            if (ReferenceEquals(item.Transform, group.Parent)) _retired.Add(item.Mesh);
        group.Items.Clear();
    }

    /// <summary>Forgets renderers and groups no longer drawn (destroyed or switched off).</summary>
    private void Prune()
    {
        foreach (var (renderer, member) in _members)
            if (member.Frame != _frame) _members.Remove(renderer);
        foreach (var (parent, group) in _groups)
            if (group.Frame != _frame)
            {
                Retire(group);
                _groups.Remove(parent);
            }
    }
}
