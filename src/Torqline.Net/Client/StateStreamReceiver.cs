using Torqline.Engine.Diagnostics;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>Hands each block of a relayed stream to the observed component it belongs to.</summary>
internal sealed class StateStreamReceiver
{
    private readonly NetworkStream _stream = new();

    public long BlockErrors { get; private set; }

    /// <summary>Reads one relayed stream message to its end; false, with nothing applied, when its framing is broken.</summary>
    public bool Read(WireReader r, NetworkObjects objects, Log log)
    {
        int start = r.Position;
        if (!IsFramed(r)) return false;
        r.Position = start;
        Apply(r, objects, log);
        return true;
    }

    /// <summary>Reads a batch of relayed streams in order; false, with nothing applied, when any of its framing is broken.</summary>
    public bool ReadBatch(WireReader r, NetworkObjects objects, Log log)
    {
        int start = r.Position, end = r.End;
        if (r.Remaining == 0) return false;
        while (r.Remaining > 0)
        {
            if (!r.UShort(out ushort length) || r.Remaining < length) return false;
            r.Narrow(length);
            bool framed = IsFramed(r);
            r.Widen(end);
            if (!framed) return false;
        }
        r.Position = start;
        while (r.Remaining > 0)
        {
            r.UShort(out ushort length);
            r.Narrow(length);
            Apply(r, objects, log);
            r.Widen(end);
        }
        return true;
    }

    /// <summary>Whether the rest of the reader is exactly one Stream's fields.</summary>
    private static bool IsFramed(WireReader r)
    {
        if (!r.Byte(out byte count) || count > Limits.MaxViewsPerStream) return false;
        for (int i = 0; i < count; i++)
            if (!r.Int(out _) || !r.UShort(out ushort length) || !r.Skip(length)) return false;
        return r.Remaining == 0;
    }

    private void Apply(WireReader r, NetworkObjects objects, Log log)
    {
        r.Byte(out byte count);
        for (int i = 0; i < count; i++)
        {
            r.Int(out int viewId);
            r.UShort(out ushort length);
            int viewEnd = r.Position + length;
            var view = objects.Find(viewId);
            // Streams of an instance not made yet, or of our own, are skipped.
            if (view != null && !view.IsMine) ReadView(view, r, viewEnd, log);
            r.Position = viewEnd;
        }
    }

    private void ReadView(NetworkView view, WireReader r, int viewEnd, Log log)
    {
        int outer = r.Narrow(viewEnd - r.Position);
        _stream.BeginReading(r);
        foreach (var observed in view.Observed)
        {
            if (!r.UShort(out ushort blockLength) || r.Remaining < blockLength) break;
            int blockEnd = r.Position + blockLength;
            int viewLimit = r.Narrow(blockLength);
            try { observed.OnNetworkStream(_stream); }
            catch (StreamBlockEnded e)
            {
                BlockErrors++;
                if (!view.ReportedStreamError) log.Warning($"Stream of view {view.ViewId} ({observed}): {e.Message}; block skipped.");
                view.ReportedStreamError = true;
            }
            catch (Exception e) { log.Exception(e, observed); }
            r.Widen(viewLimit);
            r.Position = blockEnd;
        }
        r.Widen(outer);
    }
}
