using Torqline.Engine.Diagnostics;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>Hands each block of a relayed stream to the observed component it belongs to.</summary>
internal sealed class StateStreamReceiver
{
    private readonly NetworkStream _stream = new();

    public long BlockErrors { get; private set; }

    /// <summary>Reads one relayed stream message; false when its framing is broken.</summary>
    public bool Read(WireReader r, NetworkObjects objects, Log log)
    {
        if (!r.Byte(out byte count)) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.Int(out int viewId) || !r.UShort(out ushort length) || r.Remaining < length) return false;
            int viewEnd = r.Position + length;
            var view = objects.Find(viewId);
            // Streams of an instance not made yet, or of our own, are skipped.
            if (view != null && !view.IsMine) ReadView(view, r, viewEnd, log);
            r.Position = viewEnd;
        }
        return true;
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
