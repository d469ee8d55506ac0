namespace Torqline.Engine.Animation;

/// <summary>
/// Where one layer of one animator is: its state and time, and while cross-fading, the state it
/// fades out of. As users of component engines expect, the state being left stays the current one
/// until the fade ends.
/// </summary>
internal sealed class LayerPlayback
{
    private const float EnteredTime = -1e-6f; // events keyed at 0 fire on entry

    private int _state;
    private float _time;
    private float _previousTime;
    private int _fadingFrom = -1;
    private float _fromTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    public LayerPlayback(AnimatorLayer layer)
    {
        Layer = layer;
        Reset();
    }

    public AnimatorLayer Layer { get; }
    public float Weight { get; set; }

    public int CurrentState => _fadingFrom >= 0 ? _fadingFrom : _state;
    public int NextState => _fadingFrom >= 0 ? _state : -1;
    public bool InTransition => _fadingFrom >= 0;

    /// <summary>Normalised time of the current state: 0 at its start, 1 after one cycle.</summary>
    public float CurrentTime => _fadingFrom >= 0 ? _fromTime : _time;

    public void Reset()
    {
        Weight = Layer.DefaultWeight;
        Enter(Layer.States.Count == 0 ? -1 : Layer.DefaultState, 0f);
    }

    /// <summary>At once, no fade. Without a time, a state already playing goes on from where it is.</summary>
    public void Play(int state, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (state == _state) { _fadingFrom = -1; return; }
            normalizedTime = 0f;
        }
        Enter(state, normalizedTime);
    }

    public void CrossFade(int state, float duration)
    {
        if (duration <= 0f || _state < 0) { Enter(state, 0f); return; }
        if (state == _state) return;
        _fadingFrom = _state;
        _fromTime = _time;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _state = state;
        _time = 0f;
        _previousTime = EnteredTime;
    }

    private void Enter(int state, float normalizedTime)
    {
        _state = state;
        _time = normalizedTime;
        _previousTime = normalizedTime == 0f ? EnteredTime : normalizedTime;
        _fadingFrom = -1;
    }

    public void Step(Animator animator, float deltaTime)
    {
        if (_state < 0) return;
        if (_fadingFrom < 0) TakeTransition(animator);

        if (_fadingFrom >= 0)
        {
            _fromTime += deltaTime * Rate(animator, _fadingFrom);
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fadeDuration) _fadingFrom = -1;
        }
        _time += deltaTime * Rate(animator, _state);

        var motion = Layer.States[_state].Motion;
        if (motion != null && _time > _previousTime) motion.CollectEvents(animator, _previousTime, _time, 1f);
        _previousTime = _time;
    }

    private void TakeTransition(Animator animator)
    {
        var transitions = Layer.States[_state].Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!t.CanStart(animator, _time)) continue;
            CrossFade(t.DestinationIndex, t.Duration);
            return;
        }
    }

    private float Rate(Animator animator, int state)
    {
        var s = Layer.States[state];
        float duration = s.Motion?.Duration(animator) ?? 1f;
        return s.Speed * animator.Speed / duration;
    }

    public void Sample(Animator animator)
    {
        if (_state < 0) return;
        if (_fadingFrom >= 0)
        {
            float w = _fadeElapsed / _fadeDuration;
            Layer.States[_fadingFrom].Motion?.Sample(animator, _fromTime, 1f - w);
            Layer.States[_state].Motion?.Sample(animator, _time, w);
        }
        else Layer.States[_state].Motion?.Sample(animator, _time, 1f);
    }
}
