using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Animation;

/// <summary>
/// Keyed values over time: humanoid bones (relative to the rig's rest pose), transforms by path,
/// floats of other components, active flags, and events. Built in code key by key.
/// </summary>
public sealed class AnimationClip : Motion
{
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = static (a, b, u) => Vector3.Lerp(a, b, u);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpRotation = static (a, b, u) => Quaternion.Slerp(a, b, u);
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, u) => a + (b - a) * u;
    private static readonly Func<bool, bool, float, bool> HoldFlag = static (a, _, _) => a;

    internal readonly List<VectorChannel> Vectors = new();
    internal readonly List<RotationChannel> Rotations = new();
    internal readonly List<FloatChannel> Floats = new();
    internal readonly List<ActiveChannel> Actives = new();
    internal readonly List<AnimationEvent> Events = new();

    /// <param name="length">seconds of one cycle</param>
    /// <param name="loop">repeats; otherwise holds its last frame</param>
    /// <param name="smooth">eases in and out of every key (poses), instead of constant-speed moves (fades)</param>
    public AnimationClip(string name, float length = 1f, bool loop = true, bool smooth = false)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Smooth = smooth;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public bool Smooth { get; }

    // ---- keys on humanoid bones: relative to the rest pose of whatever rig plays them

    /// <summary>The bone turned from its rest rotation by Euler degrees.</summary>
    public AnimationClip Bone(HumanBone bone, float time, Vector3 eulerDegrees) =>
        Bone(bone, time, Euler.ToQuaternion(eulerDegrees));

    public AnimationClip Bone(HumanBone bone, float time, Quaternion rotation)
    {
        RotationTrack(new ChannelTarget(bone, null)).Add(time, Quaternion.Normalize(rotation));
        return this;
    }

    /// <summary>The bone moved from its rest position, in its parent's frame.</summary>
    public AnimationClip BoneOffset(HumanBone bone, float time, Vector3 offset)
    {
        VectorTrack(new ChannelTarget(bone, null), TransformProperty.Position).Add(time, offset);
        return this;
    }

    // ---- keys on transforms by path below the animator ("" is the animator's own object)

    public AnimationClip Position(string path, float time, Vector3 localPosition)
    {
        VectorTrack(new ChannelTarget(null, path), TransformProperty.Position).Add(time, localPosition);
        return this;
    }

    public AnimationClip Rotation(string path, float time, Vector3 localEulerDegrees)
    {
        RotationTrack(new ChannelTarget(null, path)).Add(time, Euler.ToQuaternion(localEulerDegrees));
        return this;
    }

    public AnimationClip Scale(string path, float time, Vector3 localScale)
    {
        VectorTrack(new ChannelTarget(null, path), TransformProperty.Scale).Add(time, localScale);
        return this;
    }

    public AnimationClip Float(string path, FloatProperty property, float time, float value)
    {
        Track<float>? keys = null;
        foreach (var c in Floats)
            if (c.Path == path && c.Property == property) keys = c.Keys;
        if (keys == null)
        {
            keys = new Track<float>(LerpFloat);
            Floats.Add(new FloatChannel(path, property, keys));
        }
        keys.Add(time, value);
        return this;
    }

    /// <summary>The object's active flag from this time on, until the next key (the first key holds before it).</summary>
    public AnimationClip Active(string path, float time, bool active)
    {
        Track<bool>? keys = null;
        foreach (var c in Actives)
            if (c.Path == path) keys = c.Keys;
        if (keys == null)
        {
            keys = new Track<bool>(HoldFlag);
            Actives.Add(new ActiveChannel(path, keys));
        }
        keys.Add(time, active);
        return this;
    }

    /// <summary>Calls a method of a component on the animator's object (or of the object itself) at this time.</summary>
    public AnimationClip Event<T>(float time, string name, Action<T> call) where T : class
    {
        Events.Add(new TypedAnimationEvent<T>(time, name, call));
        return this;
    }

    private Track<Vector3> VectorTrack(ChannelTarget target, TransformProperty property)
    {
        foreach (var c in Vectors)
            if (c.Target == target && c.Property == property) return c.Keys;
        var keys = new Track<Vector3>(LerpVector);
        Vectors.Add(new VectorChannel(target, property, keys));
        return keys;
    }

    private Track<Quaternion> RotationTrack(ChannelTarget target)
    {
        foreach (var c in Rotations)
            if (c.Target == target) return c.Keys;
        var keys = new Track<Quaternion>(SlerpRotation);
        Rotations.Add(new RotationChannel(target, keys));
        return keys;
    }

    // ---- playback

    private float SecondsAt(float normalizedTime)
    {
        if (!Loop) return Math.Clamp(normalizedTime, 0f, 1f) * Length;
        float cycles = normalizedTime - MathF.Floor(normalizedTime);
        return cycles * Length;
    }

    internal override float Duration(Animator animator) => Length;

    internal override void Sample(Animator animator, float normalizedTime, float weight)
    {
        var binding = animator.BindingOf(this);
        if (binding == null) return;
        var pose = animator.Pose;
        float t = SecondsAt(normalizedTime);

        for (int i = 0; i < Vectors.Count; i++)
        {
            int slot = binding.VectorSlots[i];
            if (slot < 0) continue;
            var channel = Vectors[i];
            var value = channel.Keys.Sample(t, Smooth);
            if (channel.Property == TransformProperty.Scale) pose.AddScale(slot, value, weight);
            else pose.AddPosition(slot, channel.Target.Bone != null ? pose.RestPosition(slot) + value : value, weight);
        }
        for (int i = 0; i < Rotations.Count; i++)
        {
            int slot = binding.RotationSlots[i];
            if (slot < 0) continue;
            var channel = Rotations[i];
            var value = channel.Keys.Sample(t, Smooth);
            pose.AddRotation(slot, channel.Target.Bone != null ? pose.RestRotation(slot) * value : value, weight);
        }
        for (int i = 0; i < Floats.Count; i++)
        {
            int slot = binding.FloatSlots[i];
            if (slot >= 0) pose.AddFloat(slot, Floats[i].Keys.Sample(t, false), weight);
        }
        for (int i = 0; i < Actives.Count; i++)
        {
            int slot = binding.ActiveSlots[i];
            if (slot >= 0) pose.AddActive(slot, Actives[i].Keys.Sample(t, false), weight);
        }
    }

    internal override void CollectEvents(Animator animator, float fromTime, float toTime, float weight)
    {
        if (Events.Count == 0 || weight <= 0f) return;
        var binding = animator.BindingOf(this);
        if (binding == null) return;
        float from = fromTime * Length, to = toTime * Length;
        if (!Loop)
        {
            from = MathF.Min(from, Length);
            to = MathF.Min(to, Length);
        }
        for (int i = 0; i < Events.Count; i++)
        {
            var target = binding.EventTargets[i];
            if (target == null) continue;
            float at = Events[i].Time;
            if (Loop)
            {
                // The first time this event comes round after 'from'.
                at += Length * MathF.Ceiling((from - at) / Length);
                if (at <= from) at += Length;
            }
            if (at > from && at <= to) animator.QueueEvent(Events[i], target);
        }
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        if (!clips.Contains(this)) clips.Add(this);
    }

    public override string ToString() => Name;
}
