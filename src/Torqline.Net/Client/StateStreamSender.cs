/*
 * Streams the state of the views this client owns. Tick decides when a send is due and makes two
 * passes over the views, one per delivery method. Each pass packs view entries into one shared
 * writer through WriteView, and Flush patches the entry count into the message, sends it and
 * begins the next. The byte layout has to match what StateStreamReceiver reads, and an on-change
 * view is left out while Due finds nothing new.
 */
using System.Diagnostics;
using LiteNetLib;
using Torqline.Engine.Diagnostics;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>Writes the owned views' blocks at the stream rate, unreliable and reliable views apart.</summary>
internal sealed class StateStreamSender
{
    public const int RatePerSecond = 20;

    /// <summary>An unchanged on-change view goes out again after this many ticks.</summary>
    public const int RefreshTicks = RatePerSecond;
    private const int FlushAt = 900; // under one datagram, since unreliable messages are not split

    private static readonly long Interval = Stopwatch.Frequency / RatePerSecond;

    private readonly WireWriter _writer = new(1024);
    private readonly NetworkStream _stream = new();
    private long _nextTick;
    private int _countAt;
    private int _count;

    /// <summary>Sends when a tick is due; true if it was.</summary>
    public bool Tick(NetworkObjects objects, LiteNetPeer peer, Log log)
    {
        long now = Stopwatch.GetTimestamp();
        if (now < _nextTick) return false;
        // Counting from the planned time keeps the rate steady: a tick planned for 1000 ms that
        // runs at 1010 is followed by one at 1050. After a stall until 1200 the plan restarts at
        // 1200, so missed ticks are not made up in a burst.
        _nextTick = Math.Max(_nextTick + Interval, now);
        Send(objects, peer, reliable: false, log);
        Send(objects, peer, reliable: true, log);
        return true;
    }

    private void Send(NetworkObjects objects, LiteNetPeer peer, bool reliable, Log log)
    {
        var method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        Begin();
        foreach (var view in objects.Views)
        {
            if (!view.IsMine || view.Reliable != reliable || view.Observed.Count == 0 || !view.IsActiveAndEnabled) continue;
            // The receiver rejects a whole message whose count is above this limit.
            if (_writer.Length > FlushAt || _count == Limits.MaxViewsPerStream) Flush(peer, method);
            WriteView(view, log);
        }
        Flush(peer, method);
    }

    private void Begin()
    {
        _writer.Start(MessageType.Stream);
        _countAt = _writer.Length;
        _writer.Byte(0);
        _count = 0;
    }

    private void Flush(LiteNetPeer peer, DeliveryMethod method)
    {
        if (_count > 0)
        {
            _writer.Buffer[_countAt] = (byte)_count;
            peer.Send(_writer.Written, method);
        }
        Begin();
    }

    private void WriteView(NetworkView view, Log log)
    {
        int entryAt = _writer.Length;
        _writer.Int(view.ViewId);
        int lengthAt = _writer.BeginLength();
        _stream.BeginWriting(_writer);
        foreach (var observed in view.Observed)
        {
            int blockAt = _writer.BeginLength();
            try { observed.OnNetworkStream(_stream); }
            catch (Exception e) { log.Exception(e, observed); }
            // Closed even after an exception, since the receiver pairs blocks with observed
            // components by position.
            _writer.EndLength(blockAt);
        }
        _writer.EndLength(lengthAt);

        if (view.Mode == StreamMode.OnChange && !Due(view, entryAt))
        {
            // The entry had to be written to be compared; now it is taken back and not counted.
            _writer.Truncate(entryAt);
            return;
        }
        _count++;
    }

    /// <summary>Whether an on-change view's bytes differ from the last sent, or it is time to send them again.</summary>
    private bool Due(NetworkView view, int entryAt)
    {
        var now = _writer.Buffer.AsSpan(entryAt, _writer.Length - entryAt);
        // The counter rises only while the bytes are equal: 19 equal ticks are skipped and the
        // 20th is sent.
        if (view.LastSentLength == now.Length && now.SequenceEqual(view.LastSent.AsSpan(0, now.Length)) && ++view.TicksSinceSent < RefreshTicks)
            return false;
        view.TicksSinceSent = 0;
        // The array may be longer than its content, which is why LastSentLength is kept.
        if (view.LastSent.Length < now.Length) view.LastSent = new byte[now.Length * 2];
        now.CopyTo(view.LastSent);
        view.LastSentLength = now.Length;
        return true;
    }
}
