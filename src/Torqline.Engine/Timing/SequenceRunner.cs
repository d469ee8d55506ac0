using Torqline.Engine.Diagnostics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Timing;

/// <summary>
/// Resumes timed sequences: those waiting on a frame, on time, on a condition or on another
/// sequence after the frame's Update; those waiting for the end of the frame at its very end.
/// Each pass works on what was waiting when it began, so a sequence resumes at most once per pass.
/// </summary>
public sealed class SequenceRunner
{
    // Frame times add up in floats: 0.1 three times must reach a wait of 0.3.
    private const double TimeTolerance = 1e-5;

    private readonly GameTime _time;
    private readonly Log _log;
    private List<Sequence> _timed = new(), _timedSpare = new();
    private List<Sequence> _endOfFrame = new(), _endOfFrameSpare = new();

    internal SequenceRunner(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int Running => _timed.Count + _endOfFrame.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var sequence = new Sequence(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _log.Warning($"{owner}: a sequence cannot start on an inactive object.");
            sequence.End();
            return sequence;
        }
        (owner.Sequences ??= new List<Sequence>()).Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void Stop(Sequence sequence)
    {
        if (!sequence.IsRunning) return;
        sequence.End();
        sequence.Owner.Sequences?.Remove(sequence);
    }

    // Ended sequences stay in the waiting lists until the next pass skips them.
    internal void StopAll(Behaviour owner)
    {
        var owned = owner.Sequences;
        if (owned == null || owned.Count == 0) return;
        foreach (var s in owned) s.End();
        owned.Clear();
    }

    /// <summary>After Update: frame, time, condition and sequence waits.</summary>
    internal void ResumeTimed() => Pass(ref _timed, ref _timedSpare);

    /// <summary>At the end of the frame, after rendering.</summary>
    internal void ResumeEndOfFrame() => Pass(ref _endOfFrame, ref _endOfFrameSpare);

    private void Pass(ref List<Sequence> waiting, ref List<Sequence> spare)
    {
        if (waiting.Count == 0) return;
        var batch = waiting;
        waiting = spare;
        spare = batch;
        foreach (var s in batch)
        {
            if (!s.IsRunning) continue;
            if (IsReady(s)) Advance(s);
            else Schedule(s);
        }
        batch.Clear();
    }

    private bool IsReady(Sequence s)
    {
        var w = s.Current;
        if (w.Kind == WaitKind.EndOfFrame) return true;
        if (_time.FrameCount <= s.WaitingSinceFrame) return false;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => _time.GameTimeExact + TimeTolerance >= s.ResumeAt,
            WaitKind.RealSeconds => _time.RealTimeExact + TimeTolerance >= s.ResumeAt,
            WaitKind.Until => Check(s, w.Condition),
            WaitKind.Sequence => w.Other == null || !w.Other.IsRunning,
            _ => true,
        };
    }

    private bool Check(Sequence s, Func<bool>? condition)
    {
        if (condition == null) return true;
        try { return condition(); }
        catch (Exception e)
        {
            _log.Exception(e, s.Owner);
            Stop(s);
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.Steps.MoveNext(); }
        catch (Exception e)
        {
            _log.Exception(e, s.Owner);
            more = false;
        }
        // The step itself may have stopped this sequence or deactivated its object.
        if (!s.IsRunning) return;
        if (!more) { Stop(s); return; }
        s.Current = s.Steps.Current;
        s.WaitingSinceFrame = _time.FrameCount;
        s.ResumeAt = s.Current.Kind switch
        {
            WaitKind.GameSeconds => _time.GameTimeExact + s.Current.Seconds,
            WaitKind.RealSeconds => _time.RealTimeExact + s.Current.Seconds,
            _ => 0,
        };
        Schedule(s);
    }

    private void Schedule(Sequence s)
    {
        if (s.Current.Kind == WaitKind.EndOfFrame) _endOfFrame.Add(s);
        else _timed.Add(s);
    }
}
