using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Physics;

/// <summary>
/// Overlaps of trigger colliders, found by the contact filter during a step and compared with
/// the step before: enter and stay for what overlaps now, exit for what no longer does.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Overlap
    {
        public Collider Trigger, Other;
        public long LastSeen;
        public bool Entered;
    }

    /// <summary>Overlaps held without growing: a dozen trigger colliders, each touching a few others at once.</summary>
    internal const int Capacity = 64;

    private readonly Dictionary<long, Overlap> _overlaps = new(Capacity);
    private readonly List<long> _keys = new(Capacity);
    private long _step;

    public void BeginStep() => _step++;

    /// <summary>Called from the narrow phase, possibly many times per pair (one per triangle touched).</summary>
    public void Record(Collider trigger, Collider other)
    {
        long key = ColliderPair.Ordered(trigger, other);
        if (_overlaps.TryGetValue(key, out var o))
        {
            o.LastSeen = _step;
            _overlaps[key] = o;
        }
        else _overlaps[key] = new Overlap { Trigger = trigger, Other = other, LastSeen = _step };
    }

    /// <summary>The trigger itself is gone; its overlaps end with no calls (its object is inactive or destroyed).</summary>
    public void Forget(Collider trigger)
    {
        _keys.Clear();
        foreach (var pair in _overlaps)
            if (pair.Value.Trigger == trigger) _keys.Add(pair.Key);
        foreach (var key in _keys) _overlaps.Remove(key);
    }

    public void Dispatch(Log log)
    {
        _keys.Clear();
        foreach (var key in _overlaps.Keys) _keys.Add(key);
        // A listener may add or remove colliders; each pair is looked up again before its call.
        for (int i = 0; i < _keys.Count; i++)
        {
            if (!_overlaps.TryGetValue(_keys[i], out var o)) continue;
            if (o.LastSeen == _step)
            {
                if (!o.Entered)
                {
                    o.Entered = true;
                    _overlaps[_keys[i]] = o;
                    ListenerCalls.Trigger(TriggerPhase.Enter, o.Trigger, o.Other, log);
                }
                ListenerCalls.Trigger(TriggerPhase.Stay, o.Trigger, o.Other, log);
            }
            else
            {
                _overlaps.Remove(_keys[i]);
                ListenerCalls.Trigger(TriggerPhase.Exit, o.Trigger, o.Other, log);
            }
        }
    }
}
