using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// What the moving renderers draw this frame, with the parts that hang still off one parent (a
/// vehicle's panels and fittings off its body) merged into one mesh per material, drawn
/// with the parent's matrix; for the shadow map, where material does not matter, into one mesh
/// per parent. A part whose local pose, mesh or material changes leaves its group and is drawn
/// on its own from then on, so animated parts never make a group rebuild every frame. A group
/// keeps the last few sets of parts it merged (a lamp switched off and on again), so going back
/// to one of them draws what it merged then, and copies of one model share their merged meshes:
/// neither uploads nor allocates anything.
/// </summary>
public sealed class RigidGroups
{
    /// <summary>
    /// One draw: <see cref="Mesh"/>'s submesh <see cref="Slot"/> placed by <see cref="Transform"/>'s
    /// matrix. <see cref="PartSize"/> is the largest of the parts merged into it across (their boxes'
    /// diagonal, in the transform's units), for leaving it out where each of them would be too small
    /// to see; 0 for a part drawn on its own, whose size is its mesh's.
    /// </summary>
    public readonly record struct Item(Mesh Mesh, int Slot, Transform Transform, Material Material, bool Colour, bool Shadow, float PartSize = 0f);

    /// <summary>Sets of parts a group keeps merged for when it goes back to them.</summary>
    private const int KeptLayouts = 4;

    private sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public Transform? Parent;
        public Mesh? Mesh;
        public Material[] Materials = [];
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public bool CastShadows, Moving;
        public int Frame, Mark;
    }

    /// <summary>What a group draws for one set of its parts.</summary>
    private sealed class Layout(Member[] members, Item[] items)
    {
        public Member[] Members { get; } = members;
        public Item[] Items { get; } = items;
    }

    private sealed class Group(Transform parent)
    {
        public Transform Parent { get; } = parent;
        public List<Member> Seen { get; } = new();
        public List<Layout> Layouts { get; } = new();
        public Layout? Current;
        public int Frame;
    }

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _active = new();
    private readonly List<Item> _items = new();
    private readonly List<Mesh> _retired = new();
    private readonly List<Mesh> _added = new();
    private readonly List<Item> _building = new();
    private readonly Dictionary<Material, int> _counts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, MeshMerger> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, float> _partSizes = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<MeshMerger> _spareMergers = new();
    private readonly MeshMerger _shadow = new();
    private readonly MeshCache _merged = new();
    private int _frame, _mark;

    /// <summary>This frame's draws; every slot of every renderer given to <see cref="Refresh"/> is in exactly one colour item.</summary>
    public IReadOnlyList<Item> Items => _items;

    /// <summary>Merged meshes no group keeps any more since the last <see cref="Refresh"/>: their GPU copies can go.</summary>
    public IReadOnlyList<Mesh> Retired => _retired;

    /// <summary>Merged meshes new since the last <see cref="Refresh"/>: upload them before drawing.</summary>
    public IReadOnlyList<Mesh> Added => _added;

    public void Refresh(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        _items.Clear();
        _retired.Clear();
        _added.Clear();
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
            }
            else if (!Unchanged(member))
            {
                // Moved or changed since it was merged: on its own from now on.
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
            if (group.Current == null || !IsSeen(group.Current, group.Seen)) group.Current = Find(group) ?? Build(group);
            var items = group.Current.Items;
            for (int k = 0; k < items.Length; k++) _items.Add(items[k]);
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

    /// <summary>
    /// Whether a layout has exactly this frame's members, in any order (parts switched off and on
    /// come back later in the list). Members in a group never changed since they joined, so the
    /// layout merged them as they are.
    /// </summary>
    private bool IsSeen(Layout layout, List<Member> seen)
    {
        if (layout.Members.Length != seen.Count) return false;
        int mark = ++_mark;
        for (int i = 0; i < seen.Count; i++) seen[i].Mark = mark;
        foreach (var m in layout.Members)
            if (m.Mark != mark) return false;
        return true;
    }

    private Layout? Find(Group group)
    {
        foreach (var layout in group.Layouts)
            if (IsSeen(layout, group.Seen)) return layout;
        return null;
    }

    private Layout Build(Group group)
    {
        // Layouts with a part that moves on its own now, or is gone, never come back.
        for (int i = group.Layouts.Count - 1; i >= 0; i--)
            if (Stale(group.Layouts[i])) Drop(group, i);
        if (group.Layouts.Count >= KeptLayouts) Drop(group, 0);

        var parent = group.Parent;
        var members = group.Seen.ToArray();
        // Materials with a single part draw that part's own mesh; only shared ones are merged.
        _counts.Clear();
        int casters = 0;
        foreach (var m in members)
            for (int s = 0; s < m.Materials.Length; s++)
            {
                var material = m.Materials[s];
                if (material.Transparent) continue;
                _counts[material] = _counts.GetValueOrDefault(material) + 1;
                if (m.CastShadows) casters++;
            }
        _building.Clear();
        _partSizes.Clear();
        float shadowPartSize = 0f;
        foreach (var m in members)
        {
            var local = Matrix4x4.CreateScale(m.Scale) * Matrix4x4.CreateFromQuaternion(m.Rotation) * Matrix4x4.CreateTranslation(m.Position);
            float size = m.Mesh!.Bounds.Transformed(local).Size.Length();
            for (int s = 0; s < m.Materials.Length; s++)
            {
                var material = m.Materials[s];
                bool merged = !material.Transparent && _counts[material] > 1;
                bool casts = !material.Transparent && m.CastShadows;
                bool shadowMerged = casts && casters > 1;
                if (merged)
                {
                    if (!_byMaterial.TryGetValue(material, out var merger))
                        _byMaterial[material] = merger = _spareMergers.Count > 0 ? _spareMergers.Pop() : new MeshMerger();
                    merger.Add(m.Mesh!, s, local);
                    _partSizes[material] = MathF.Max(_partSizes.GetValueOrDefault(material), size);
                }
                if (shadowMerged)
                {
                    _shadow.Add(m.Mesh!, s, local);
                    shadowPartSize = MathF.Max(shadowPartSize, size);
                }
                bool ownColour = !merged, ownShadow = casts && !shadowMerged;
                if (ownColour || ownShadow) _building.Add(new Item(m.Mesh!, s, m.Renderer.Transform, material, ownColour, ownShadow));
            }
        }
        foreach (var (material, merger) in _byMaterial)
        {
            _building.Add(new Item(Merged(merger, parent.SceneObject.Name + " parts"), 0, parent, material, true, false, _partSizes[material]));
            _spareMergers.Push(merger);
        }
        _byMaterial.Clear();
        if (!_shadow.IsEmpty) _building.Add(new Item(Merged(_shadow, parent.SceneObject.Name + " shadow"), 0, parent, Material.ShadowCaster, false, true, shadowPartSize));
        var layout = new Layout(members, _building.ToArray());
        group.Layouts.Add(layout);
        return layout;
    }

    /// <summary>
    /// Copies of one model with their parts posed alike merge the same meshes: one mesh, uploaded
    /// once, serves them all.
    /// </summary>
    private Mesh Merged(MeshMerger merger, string name)
    {
        var built = merger.Build(name);
        var mesh = _merged.Share(built);
        if (ReferenceEquals(mesh, built)) _added.Add(mesh);
        return mesh;
    }

    private static bool Stale(Layout layout)
    {
        foreach (var m in layout.Members)
            if (m.Moving || !Alive.Is(m.Renderer)) return true;
        return false;
    }

    /// <summary>Lets go of a layout's merged meshes (its items drawn with the parent's matrix); the last user retires a mesh.</summary>
    private void Drop(Group group, int index)
    {
        var layout = group.Layouts[index];
        group.Layouts.RemoveAt(index);
        if (ReferenceEquals(group.Current, layout)) group.Current = null;
        foreach (var item in layout.Items)
            if (ReferenceEquals(item.Transform, group.Parent) && _merged.Release(item.Mesh)) _retired.Add(item.Mesh);
    }

    /// <summary>
    /// Forgets destroyed renderers, the groups of destroyed parents and, in groups not drawn now,
    /// the layouts that can never come back. Parts merely switched off stay known, so switching
    /// them on again finds their group as it was.
    /// </summary>
    private void Prune()
    {
        foreach (var (renderer, member) in _members)
            if (member.Frame != _frame && !Alive.Is(renderer)) _members.Remove(renderer);
        foreach (var (parent, group) in _groups)
        {
            if (group.Frame == _frame) continue;
            bool gone = !Alive.Is(parent);
            for (int i = group.Layouts.Count - 1; i >= 0; i--)
                if (gone || Stale(group.Layouts[i])) Drop(group, i);
            if (gone) _groups.Remove(parent);
        }
    }
}
