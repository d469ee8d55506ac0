using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// Plays a controller on its object: parameters, layered state machines with cross-fades, clips
/// that move transforms, floats of other components and active flags, animation events; with a
/// rig description, humanoid clips and IK goals for the four limbs. The animation system steps
/// every enabled animator once a frame: evaluate, IK listeners (which set the IK goals for that
/// frame), IK.
/// Names that match nothing are dropped and logged once; the animator goes on.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private RigDescription? _rig;
    private float[] _values = [];
    private LayerPlayback[] _layers = [];

    private bool _bound;
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private LayerSlots[] _layerSlots = [];
    private readonly int[] _boneSlots = new int[HumanBones.Count];

    private readonly IkGoalValues[] _goals = new IkGoalValues[4];
    private readonly List<IAnimatorIkListener> _listeners = new();
    private readonly List<(AnimationEvent Event, object Target)> _queuedEvents = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    internal PoseBuffer Pose { get; } = new();

    public Animator()
    {
        Array.Fill(_boneSlots, -1);
        for (int i = 0; i < _goals.Length; i++) _goals[i].Rotation = Quaternion.Identity;
    }

    /// <summary>Setting a controller starts it afresh: default parameter values, default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = new float[value?.Parameters.Count ?? 0];
            for (int i = 0; i < _values.Length; i++) _values[i] = value!.Parameters[i].DefaultValue;
            _layers = new LayerPlayback[value?.Layers.Count ?? 0];
            for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerPlayback(value!.Layers[i]);
            _bound = false;
        }
    }

    /// <summary>The humanoid model the animator drives; takes effect at <see cref="Rebind"/> (or the next frame).</summary>
    public RigDescription? Rig
    {
        get => _rig;
        set { _rig = value; _bound = false; }
    }

    /// <summary>Playback rate of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    protected internal override void OnEnable()
    {
        // As users of component engines expect: an animator switched back on starts from its default states.
        foreach (var l in _layers) l.Reset();
        World.System<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.FindSystem<AnimationSystem>()?.Remove(this);

    // ---------------------------------------------------------------- parameters

    /// <summary>The index of a parameter for the by-index setters; −1 (and one log line) when there is none.</summary>
    public int ParameterId(string name)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0 && FirstReport(name)) Warn($"has no parameter '{name}'");
        return i;
    }

    public void SetFloat(string name, float value) => SetFloat(Lookup(name, ParameterKind.Float), value);
    public void SetBool(string name, bool value) => SetBool(Lookup(name, ParameterKind.Bool), value);
    public float GetFloat(string name) => GetFloat(Lookup(name, ParameterKind.Float));
    public bool GetBool(string name) => GetBool(Lookup(name, ParameterKind.Bool));

    public void SetFloat(int id, float value)
    {
        if ((uint)id < (uint)_values.Length) _values[id] = value;
    }

    public void SetBool(int id, bool value)
    {
        if ((uint)id < (uint)_values.Length) _values[id] = value ? 1f : 0f;
    }

    public float GetFloat(int id) => (uint)id < (uint)_values.Length ? _values[id] : 0f;
    public bool GetBool(int id) => (uint)id < (uint)_values.Length && _values[id] != 0f;

    internal float FloatAt(int index) => _values[index];

    private int Lookup(string name, ParameterKind kind)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Kind == kind) return i;
        if (FirstReport(name)) Warn(i < 0 ? $"has no parameter '{name}'" : $"parameter '{name}' is not a {kind.ToString().ToLowerInvariant()}");
        return -1;
    }

    // ---------------------------------------------------------------- layers and states

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>The base layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        else if (FirstReport("layer " + layer)) Warn($"has no layer {layer}");
    }

    public int LayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Switches a layer to a state at once. Layer −1 means the first layer that has the state. Without a
    /// time, a state that is already playing goes on from where it is, so asking every frame is harmless.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(state, ref layer) is var index and >= 0) _layers[layer].Play(index, normalizedTime);
    }

    public void Play(int stateIndex, int layer, float normalizedTime = float.NegativeInfinity)
    {
        if (ValidState(stateIndex, layer)) _layers[layer].Play(stateIndex, normalizedTime);
    }

    /// <summary>Fades from the current state into another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = -1)
    {
        if (FindState(state, ref layer) is var index and >= 0) _layers[layer].CrossFade(index, duration);
    }

    /// <summary>The state a layer is in; while it fades into another, still the one being left.</summary>
    public string? CurrentStateName(int layer) => StateName(layer, static l => l.CurrentState);

    /// <summary>The state a layer is fading into, or null.</summary>
    public string? NextStateName(int layer) => StateName(layer, static l => l.NextState);

    public bool IsInState(int layer, string state) => CurrentStateName(layer) == state;

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].InTransition;

    /// <summary>Normalised time of a layer's current state: 0 at its start, 1 after one cycle.</summary>
    public float CurrentStateTime(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].CurrentTime : 0f;

    private string? StateName(int layer, Func<LayerPlayback, int> pick)
    {
        if ((uint)layer >= (uint)_layers.Length) return null;
        int s = pick(_layers[layer]);
        return s < 0 ? null : _layers[layer].Layer.States[s].Name;
    }

    private int FindState(string state, ref int layer)
    {
        if (layer < 0)
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                int s = _layers[i].Layer.StateIndex(state);
                if (s >= 0) { layer = i; return s; }
            }
            if (FirstReport(state)) Warn($"has no state '{state}'");
            return -1;
        }
        if ((uint)layer >= (uint)_layers.Length)
        {
            if (FirstReport("layer " + layer)) Warn($"has no layer {layer}");
            return -1;
        }
        int index = _layers[layer].Layer.StateIndex(state);
        if (index < 0 && FirstReport(state)) Warn($"has no state '{state}' in layer {layer}");
        return index;
    }

    private bool ValidState(int stateIndex, int layer)
    {
        if ((uint)layer < (uint)_layers.Length && (uint)stateIndex < (uint)_layers[layer].Layer.States.Count) return true;
        if (FirstReport($"state {stateIndex}/{layer}")) Warn($"has no state {stateIndex} in layer {layer}");
        return false;
    }

    // ---------------------------------------------------------------- IK
    // Goals hold for one frame: listeners set them in OnAnimatorIk, and a limb whose goal nobody
    // set this frame follows the animation again.

    public void SetIkPosition(IkGoal goal, Vector3 worldPosition) => _goals[(int)goal].Position = worldPosition;
    public void SetIkRotation(IkGoal goal, Quaternion worldRotation) => _goals[(int)goal].Rotation = worldRotation;
    public void SetIkPositionWeight(IkGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIkRotationWeight(IkGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>A world point the elbow or knee of the goal's limb bends towards; weight 0 keeps the animated bend.</summary>
    public void SetIkHintPosition(IkGoal goal, Vector3 worldPosition) => _goals[(int)goal].HintPosition = worldPosition;
    public void SetIkHintWeight(IkGoal goal, float weight) => _goals[(int)goal].HintWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIkPosition(IkGoal goal) => _goals[(int)goal].Position;
    public Quaternion GetIkRotation(IkGoal goal) => _goals[(int)goal].Rotation;
    public float GetIkPositionWeight(IkGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIkRotationWeight(IkGoal goal) => _goals[(int)goal].RotationWeight;

    /// <summary>The transform that plays a humanoid bone under the current rig, or null.</summary>
    public Transform? Bone(HumanBone bone)
    {
        EnsureBound();
        int slot = _boneSlots[(int)bone];
        return slot < 0 ? null : Pose.TransformAt(slot);
    }

    // ---------------------------------------------------------------- binding

    /// <summary>
    /// Binds the clips again to the hierarchy as it is now, with the current rig (after a model was
    /// swapped). Parameters and states are kept; call <see cref="Evaluate"/> with 0 to pose at once.
    /// </summary>
    public void Rebind()
    {
        _bound = true;
        Pose.Clear();
        _bindings.Clear();
        Array.Fill(_boneSlots, -1);
        BindRig();
        if (_controller == null)
        {
            _layerSlots = [];
            Pose.Seal();
            return;
        }
        _controller.Resolve(message => { if (FirstReport(message)) Warn(message); });

        var clips = _controller.Clips();
        foreach (var clip in clips) _bindings[clip] = BindClip(clip);

        _layerSlots = new LayerSlots[_layers.Length];
        var layerClips = new List<AnimationClip>();
        for (int i = 0; i < _layers.Length; i++)
        {
            _layerSlots[i] = new LayerSlots();
            layerClips.Clear();
            _layers[i].Layer.CollectClips(layerClips);
            foreach (var clip in layerClips) _layerSlots[i].Include(clip, _bindings[clip]);
            _layerSlots[i].Seal();
        }
        Pose.Seal();
    }

    private void BindRig()
    {
        if (_rig == null) return;
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var bone = (HumanBone)b;
            var path = _rig.PathOf(bone);
            if (path == null) continue;
            var t = Transform.Find(path);
            if (t == null)
            {
                if (FirstReport("bone " + path)) Warn($"rig '{_rig.Name}' names '{path}' for {bone}, which is not below it");
                continue;
            }
            // Every bone is written each frame, so what IK did last frame never stays behind.
            int slot = Pose.TransformSlot(t, _rig.RestPosition(bone), _rig.RestRotation(bone));
            Pose.Writes(slot, TransformProperty.Position);
            Pose.Writes(slot, TransformProperty.Rotation);
            _boneSlots[b] = slot;
        }
    }

    private ClipBinding BindClip(AnimationClip clip)
    {
        var binding = new ClipBinding(clip);
        for (int i = 0; i < clip.Vectors.Count; i++)
            binding.VectorSlots[i] = BindTransform(clip, clip.Vectors[i].Target, clip.Vectors[i].Property);
        for (int i = 0; i < clip.Rotations.Count; i++)
            binding.RotationSlots[i] = BindTransform(clip, clip.Rotations[i].Target, TransformProperty.Rotation);
        for (int i = 0; i < clip.Floats.Count; i++)
        {
            var channel = clip.Floats[i];
            var o = FindObject(clip, channel.Path);
            var target = o == null ? null : channel.Property.Find(o);
            if (o != null && target == null && FirstReport($"{clip.Name}:{channel.Path}:{channel.Property.Name}")) Warn($"clip '{clip.Name}': nothing at '{channel.Path}' has '{channel.Property.Name}'");
            binding.FloatSlots[i] = target == null ? -1 : Pose.FloatSlot(channel.Property, target);
        }
        for (int i = 0; i < clip.Actives.Count; i++)
        {
            var o = FindObject(clip, clip.Actives[i].Path);
            binding.ActiveSlots[i] = o == null ? -1 : Pose.ActiveSlot(o);
        }
        for (int i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            binding.EventTargets[i] = e.Find(SceneObject);
            if (binding.EventTargets[i] == null && FirstReport($"{clip.Name}:event:{e.Name}")) Warn($"clip '{clip.Name}': nothing on the object takes event '{e.Name}'");
        }
        return binding;
    }

    private int BindTransform(AnimationClip clip, ChannelTarget target, TransformProperty property)
    {
        if (target.Bone is { } bone)
        {
            int slot = _boneSlots[(int)bone];
            if (slot < 0 && FirstReport($"{clip.Name}:{bone}")) Warn($"clip '{clip.Name}' keys {bone}, which the rig '{_rig?.Name ?? "(none)"}' lacks");
            return slot;
        }
        var o = FindObject(clip, target.Path!);
        if (o == null) return -1;
        int s = Pose.TransformSlot(o.Transform);
        Pose.Writes(s, property);
        return s;
    }

    private SceneObject? FindObject(AnimationClip clip, string path)
    {
        if (path.Length == 0) return SceneObject;
        var t = Transform.Find(path);
        if (t == null && FirstReport($"{clip.Name}:{path}")) Warn($"clip '{clip.Name}' animates '{path}', which is not below it");
        return t?.SceneObject;
    }

    private void EnsureBound()
    {
        if (!_bound) Rebind();
    }

    internal ClipBinding? BindingOf(AnimationClip clip) => _bindings.GetValueOrDefault(clip);

    internal void QueueEvent(AnimationEvent e, object target) => _queuedEvents.Add((e, target));

    // ---------------------------------------------------------------- stepping

    /// <summary>
    /// Steps the animator now by <paramref name="deltaTime"/>: transitions, pose, events, IK listeners
    /// and IK. With 0 it poses without moving on (after a rebind, so a new model shows this frame).
    /// </summary>
    public void Evaluate(float deltaTime) => Step(deltaTime);

    internal void Step(float deltaTime)
    {
        if (_controller == null) return;
        EnsureBound();

        for (int i = 0; i < _layers.Length; i++) _layers[i].Step(this, deltaTime);

        Pose.BeginFrame();
        for (int i = 0; i < _layers.Length; i++)
        {
            float weight = i == 0 ? 1f : _layers[i].Weight;
            if (weight <= 0f) continue;
            Pose.BeginLayer(_layerSlots[i]);
            _layers[i].Sample(this);
            Pose.EndLayer(_layerSlots[i], weight, _layers[i].Layer.Blending);
        }
        Pose.Write();

        RunEvents();
        ReleaseIkGoals();
        RunIkListeners();
        ApplyIk();
    }

    private void RunEvents()
    {
        // Events may deactivate this very object; they run after the pose is written.
        for (int i = 0; i < _queuedEvents.Count; i++)
        {
            var (e, target) = _queuedEvents[i];
            try { e.Invoke(target); }
            catch (Exception ex) { World.Log.Exception(ex, this); }
        }
        _queuedEvents.Clear();
    }

    private void ReleaseIkGoals()
    {
        for (int i = 0; i < _goals.Length; i++)
        {
            _goals[i].PositionWeight = 0f;
            _goals[i].RotationWeight = 0f;
            _goals[i].HintWeight = 0f;
        }
    }

    private void RunIkListeners()
    {
        _listeners.Clear();
        SceneObject.GetComponents(_listeners);
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            if (!_layers[layer].Layer.IkPass) continue;
            for (int i = 0; i < _listeners.Count; i++)
            {
                if (_listeners[i] is Component { IsActiveAndEnabled: false }) continue;
                try { _listeners[i].OnAnimatorIk(layer); }
                catch (Exception ex) { World.Log.Exception(ex, _listeners[i]); }
            }
        }
        _listeners.Clear();
    }

    private void ApplyIk()
    {
        if (_rig == null) return;
        Limb(IkGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, -Transform.Forward);
        Limb(IkGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -Transform.Forward);
        Limb(IkGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, Transform.Forward);
        Limb(IkGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, Transform.Forward);
    }

    private void Limb(IkGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, Vector3 fallbackBend)
    {
        ref var g = ref _goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        int u = _boneSlots[(int)upperBone], l = _boneSlots[(int)lowerBone], e = _boneSlots[(int)endBone];
        if (u < 0 || l < 0 || e < 0) return;
        Transform upper = Pose.TransformAt(u), lower = Pose.TransformAt(l), end = Pose.TransformAt(e);

        if (g.PositionWeight > 0f)
        {
            var animatedEnd = end.Position;
            var animatedRotation = end.Rotation;
            var target = Vector3.Lerp(animatedEnd, g.Position, g.PositionWeight);
            var hint = Vector3.Lerp(lower.Position, g.HintPosition, g.HintWeight);
            TwoBoneIk.Solve(upper, lower, end, target, hint, fallbackBend);
            // The hand or foot keeps its animated world rotation unless the goal turns it.
            end.Rotation = animatedRotation;
        }
        if (g.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
    }

    /// <summary>True the first time a key is reported; the message is built only then.</summary>
    private bool FirstReport(string key) => _reported.Add(key);

    private void Warn(string message) => World.Log.Warning($"Animator on '{SceneObject.Name}' {message}.");
}
