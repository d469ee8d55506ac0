/*
 * Collects the weighted values of an animator's layers in numbered slots and writes the outcome to
 * the scene. Binding comes first: the slot methods hand out indices, Writes marks which transform
 * parts may be written, and Seal sizes the arrays. A frame then runs BeginFrame, for each layer
 * BeginLayer, the Add methods and EndLayer, and last Write. Clear starts a new binding and makes
 * earlier slot numbers invalid.
 */
using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// Every value one animator writes, with its rest value, the value being built for the current
/// layer, and the result of the layers so far. Each frame starts from rest, so whatever a state
/// does not key falls back to rest, and IK changes of the last frame never pile up. Rest values
/// are taken the first time a target is bound and kept through later rebinds, which would
/// otherwise take an animated value for rest.
/// </summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// These three dictionaries outlive Clear, which is how a rebind finds the rest values from
    /// before animation changed them. They also keep their keys referenced for as long as they hold
    /// them.
    /// </summary>
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> _firstSeenTransform = new();
    private readonly Dictionary<(FloatProperty, object), float> _firstSeenFloat = new();
    private readonly Dictionary<SceneObject, bool> _firstSeenActive = new();

    /// <summary>
    /// The lists below run parallel, indexed by transform slot; an entry added to one must be added
    /// to all.
    /// </summary>
    private readonly Dictionary<Transform, int> _transformSlot = new();
    private readonly List<Transform> _transforms = new();
    private readonly List<Vector3> _restPosition = new();
    private readonly List<Quaternion> _restRotation = new();
    private readonly List<Vector3> _restScale = new();
    private readonly List<bool> _writesPosition = new(), _writesRotation = new(), _writesScale = new();

    private readonly List<FloatProperty> _properties = new();
    private readonly List<object> _propertyTargets = new();
    private readonly List<float> _restFloat = new();

    private readonly Dictionary<SceneObject, int> _activeSlot = new();
    private readonly List<SceneObject> _activeObjects = new();
    private readonly List<bool> _restActive = new();

    /// <summary>
    /// For each kind, the plain array is the result so far, the layer array a weighted sum, and the
    /// weight array the total weight in that sum.
    /// </summary>
    private Vector3[] _position = [], _layerPosition = [], _scale = [], _layerScale = [];
    private Quaternion[] _rotation = [], _layerRotation = [];
    private float[] _layerPositionWeight = [], _layerRotationWeight = [], _layerScaleWeight = [];
    private float[] _float = [], _layerFloat = [], _layerFloatWeight = [];
    private float[] _active = [], _layerActive = [], _layerActiveWeight = [];

    public int TransformCount => _transforms.Count;
    public Transform TransformAt(int slot) => _transforms[slot];

    /// <summary>
    /// Leaves the working arrays at their old size, so Seal must run again before the next
    /// BeginFrame.
    /// </summary>
    public void Clear()
    {
        _transformSlot.Clear();
        _transforms.Clear();
        _restPosition.Clear();
        _restRotation.Clear();
        _restScale.Clear();
        _writesPosition.Clear();
        _writesRotation.Clear();
        _writesScale.Clear();
        _properties.Clear();
        _propertyTargets.Clear();
        _restFloat.Clear();
        _activeSlot.Clear();
        _activeObjects.Clear();
        _restActive.Clear();
    }

    // ---- binding

    /// <summary>The slot of a transform; its rest pose is the one given the first time.</summary>
    public int TransformSlot(Transform t, Vector3 restPosition, Quaternion restRotation)
    {
        // A transform already bound keeps its slot, and the rest pose passed in is ignored.
        if (_transformSlot.TryGetValue(t, out int slot)) return slot;
        slot = _transforms.Count;
        _transformSlot[t] = slot;
        _transforms.Add(t);
        _restPosition.Add(restPosition);
        _restRotation.Add(restRotation);
        // Scale is not a parameter, so the present one is taken; the other overload replaces it
        // with the remembered scale.
        _restScale.Add(t.LocalScale);
        _writesPosition.Add(false);
        _writesRotation.Add(false);
        _writesScale.Add(false);
        return slot;
    }

    public int TransformSlot(Transform t)
    {
        if (!_firstSeenTransform.TryGetValue(t, out var rest))
        {
            rest = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            _firstSeenTransform[t] = rest;
        }
        int slot = TransformSlot(t, rest.Position, rest.Rotation);
        // If the slot was first bound with an explicit rest pose, that position and rotation stay
        // and only the scale is set here.
        _restScale[slot] = rest.Scale;
        return slot;
    }

    /// <summary>
    /// Marks one part of a transform as animated. Parts left unmarked are computed each frame but
    /// not written, so other code may own them.
    /// </summary>
    public void Writes(int slot, TransformProperty property)
    {
        switch (property)
        {
            case TransformProperty.Position: _writesPosition[slot] = true; break;
            case TransformProperty.Rotation: _writesRotation[slot] = true; break;
            default: _writesScale[slot] = true; break;
        }
    }

    public int FloatSlot(FloatProperty property, object target)
    {
        // One slot is one property on one target object, so clips that key the same value share it
        // and blend there.
        for (int i = 0; i < _properties.Count; i++)
            if (_properties[i] == property && ReferenceEquals(_propertyTargets[i], target)) return i;
        if (!_firstSeenFloat.TryGetValue((property, target), out float rest))
        {
            rest = property.Get(target);
            _firstSeenFloat[(property, target)] = rest;
        }
        _properties.Add(property);
        _propertyTargets.Add(target);
        _restFloat.Add(rest);
        return _properties.Count - 1;
    }

    public int ActiveSlot(SceneObject o)
    {
        if (_activeSlot.TryGetValue(o, out int slot)) return slot;
        slot = _activeObjects.Count;
        _activeSlot[o] = slot;
        // The flag is read from the object only on first sight; later the object may be off
        // because an animation switched it off.
        if (!_firstSeenActive.TryGetValue(o, out bool rest))
        {
            rest = o.ActiveSelf;
            _firstSeenActive[o] = rest;
        }
        _activeObjects.Add(o);
        _restActive.Add(rest);
        return slot;
    }

    /// <summary>Sizes the working arrays once binding is done.</summary>
    public void Seal()
    {
        // Lengths must match the rest lists, since BeginFrame runs over the arrays and reads the
        // lists at the same index.
        int t = _transforms.Count, f = _properties.Count, a = _activeObjects.Count;
        _position = new Vector3[t]; _layerPosition = new Vector3[t]; _layerPositionWeight = new float[t];
        _rotation = new Quaternion[t]; _layerRotation = new Quaternion[t]; _layerRotationWeight = new float[t];
        _scale = new Vector3[t]; _layerScale = new Vector3[t]; _layerScaleWeight = new float[t];
        _float = new float[f]; _layerFloat = new float[f]; _layerFloatWeight = new float[f];
        _active = new float[a]; _layerActive = new float[a]; _layerActiveWeight = new float[a];
    }

    public Vector3 RestPosition(int slot) => _restPosition[slot];
    public Quaternion RestRotation(int slot) => _restRotation[slot];

    // ---- one frame

    public void BeginFrame()
    {
        for (int i = 0; i < _position.Length; i++)
        {
            _position[i] = _restPosition[i];
            _rotation[i] = _restRotation[i];
            _scale[i] = _restScale[i];
        }
        for (int i = 0; i < _float.Length; i++) _float[i] = _restFloat[i];
        // Active flags are blended as numbers from 0 to 1 and become on or off again only in
        // Write.
        for (int i = 0; i < _active.Length; i++) _active[i] = _restActive[i] ? 1f : 0f;
    }

    /// <summary>
    /// Resets only the layer's own slots. Adding to a slot outside them would pile up from frame to
    /// frame and not be folded by this layer's EndLayer.
    /// </summary>
    public void BeginLayer(LayerSlots slots)
    {
        foreach (int s in slots.Positions) { _layerPosition[s] = Vector3.Zero; _layerPositionWeight[s] = 0f; }
        // The default quaternion is all zeros, the right start for a sum; identity would add a
        // rotation of its own.
        foreach (int s in slots.Rotations) { _layerRotation[s] = default; _layerRotationWeight[s] = 0f; }
        foreach (int s in slots.Scales) { _layerScale[s] = Vector3.Zero; _layerScaleWeight[s] = 0f; }
        foreach (int s in slots.Floats) { _layerFloat[s] = 0f; _layerFloatWeight[s] = 0f; }
        foreach (int s in slots.Actives) { _layerActive[s] = 0f; _layerActiveWeight[s] = 0f; }
    }

    /// <summary>
    /// Adds one share of a blend. A fade a quarter done adds the old state with weight 0.75 and the
    /// new one with 0.25.
    /// </summary>
    public void AddPosition(int slot, Vector3 value, float weight)
    {
        _layerPosition[slot] += value * weight;
        _layerPositionWeight[slot] += weight;
    }

    public void AddScale(int slot, Vector3 value, float weight)
    {
        _layerScale[slot] += value * weight;
        _layerScaleWeight[slot] += weight;
    }

    /// <summary>
    /// Rest serves as the reference side because EndLayer may add a share of rest to the same sum.
    /// </summary>
    public void AddRotation(int slot, Quaternion value, float weight)
    {
        // q and −q are one rotation; summing them as 4-vectors needs them on one side.
        if (Quaternion.Dot(value, _restRotation[slot]) < 0f) value = -value;
        _layerRotation[slot] += value * weight;
        _layerRotationWeight[slot] += weight;
    }

    public void AddFloat(int slot, float value, float weight)
    {
        _layerFloat[slot] += value * weight;
        _layerFloatWeight[slot] += weight;
    }

    public void AddActive(int slot, bool value, float weight)
    {
        // An off value adds weight only, so the sum is the part of the weight that says on.
        if (value) _layerActive[slot] += weight;
        _layerActiveWeight[slot] += weight;
    }

    /// <summary>Folds the layer just built into the result; what the layer's states left unkeyed counts as rest.</summary>
    public void EndLayer(LayerSlots slots, float layerWeight, LayerBlending blending)
    {
        bool additive = blending == LayerBlending.Additive;
        foreach (int s in slots.Positions)
        {
            // A slot keyed only by states not playing now has weight 0 and yields rest. An
            // override layer at full weight thus replaces lower layers with rest there, while an
            // additive one adds nothing.
            var v = Fill(_layerPosition[s], _layerPositionWeight[s], _restPosition[s]);
            _position[s] = additive ? _position[s] + (v - _restPosition[s]) * layerWeight : Vector3.Lerp(_position[s], v, layerWeight);
        }
        foreach (int s in slots.Scales)
        {
            var v = Fill(_layerScale[s], _layerScaleWeight[s], _restScale[s]);
            _scale[s] = additive ? _scale[s] + (v - _restScale[s]) * layerWeight : Vector3.Lerp(_scale[s], v, layerWeight);
        }
        foreach (int s in slots.Rotations)
        {
            var rest = _restRotation[s];
            float w = _layerRotationWeight[s];
            // No division by the weight is needed as for positions, since normalising below
            // removes the length.
            var sum = w >= 1f ? _layerRotation[s] : _layerRotation[s] + rest * (1f - w);
            // Rotations that nearly cancel leave a sum close to zero, which cannot be normalised
            // meaningfully, so rest is used.
            var v = sum.LengthSquared() < 1e-12f ? rest : Quaternion.Normalize(sum);
            // The additive case takes the turn from rest to v, scales it by the layer weight and
            // applies it after the result's own rotation, in its local frame. With rest at 60° and
            // v at 90° about one axis, weight 0.5 adds 15°.
            _rotation[s] = additive
                ? Quaternion.Normalize(_rotation[s] * Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(rest) * v, layerWeight))
                : Quaternion.Slerp(_rotation[s], v, layerWeight);
        }
        foreach (int s in slots.Floats)
        {
            float v = Fill(_layerFloat[s], _layerFloatWeight[s], _restFloat[s]);
            _float[s] = additive ? _float[s] + (v - _restFloat[s]) * layerWeight : _float[s] + (v - _float[s]) * layerWeight;
        }
        foreach (int s in slots.Actives)
        {
            float v = Fill(_layerActive[s], _layerActiveWeight[s], _restActive[s] ? 1f : 0f);
            // Both blending modes act as override here; a flag has no additive form.
            _active[s] += (v - _active[s]) * layerWeight;
        }
    }

    /// <summary>
    /// Completes a weighted sum. Below a total weight of 1 rest supplies the remainder: value 8 at
    /// weight 0.25 with rest 4 gives 2 + 3 = 5. From 1 up the sum is averaged, so 12 at weight 2
    /// gives 6.
    /// </summary>
    private static Vector3 Fill(Vector3 sum, float weight, Vector3 rest) =>
        weight >= 1f ? sum / weight : sum + rest * (1f - weight);

    /// <summary>
    /// Also serves active flags, with rest passed as 0 or 1.
    /// </summary>
    private static float Fill(float sum, float weight, float rest) =>
        weight >= 1f ? sum / weight : sum + rest * (1f - weight);

    /// <summary>Writes the result into the transforms, components and active flags.</summary>
    public void Write()
    {
        for (int i = 0; i < _transforms.Count; i++)
        {
            var t = _transforms[i];
            if (_writesPosition[i] && _writesRotation[i]) t.SetLocalPose(_position[i], _rotation[i]);
            else if (_writesPosition[i]) t.LocalPosition = _position[i];
            else if (_writesRotation[i]) t.LocalRotation = _rotation[i];
            if (_writesScale[i]) t.LocalScale = _scale[i];
        }
        for (int i = 0; i < _properties.Count; i++) _properties[i].Set(_propertyTargets[i], _float[i]);
        for (int i = 0; i < _activeObjects.Count; i++)
        {
            // An exact half counts as on: from 1, an override to off at layer weight 0.5 gives 0.5
            // and the object stays active.
            bool on = _active[i] >= 0.5f;
            // SetActive is called only when the flag differs, not every frame.
            if (_activeObjects[i].ActiveSelf != on) _activeObjects[i].SetActive(on);
        }
    }
}
