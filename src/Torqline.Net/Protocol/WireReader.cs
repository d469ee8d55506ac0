using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Torqline.Net.Protocol;

/// <summary>
/// Reads one message or a part of one. Every read checks the bounds and returns false rather than
/// throwing, so a short or forged message is just refused.
/// </summary>
public sealed class WireReader
{
    private byte[] _data = Array.Empty<byte>();

    public int Position { get; set; }
    public int End { get; private set; }
    public int Remaining => End - Position;
    public byte[] Data => _data;

    public WireReader SetSource(byte[] data, int offset, int length)
    {
        _data = data;
        Position = offset;
        End = offset + length;
        return this;
    }

    /// <summary>Narrows the end, for reading a framed part; returns the old end to restore.</summary>
    public int Narrow(int length)
    {
        int old = End;
        End = Position + length;
        return old;
    }

    public void Widen(int end) => End = end;

    public bool Skip(int count)
    {
        if (count < 0 || Remaining < count) return false;
        Position += count;
        return true;
    }

    public bool Byte(out byte value)
    {
        if (Remaining < 1) { value = 0; return false; }
        value = _data[Position++];
        return true;
    }

    public bool Bool(out bool value)
    {
        bool ok = Byte(out var b);
        value = b == 1;
        return ok;
    }

    public bool UShort(out ushort value)
    {
        if (Remaining < 2) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(Position, 2));
        Position += 2;
        return true;
    }

    public bool Int(out int value)
    {
        if (Remaining < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(Position, 4));
        Position += 4;
        return true;
    }

    public bool Float(out float value)
    {
        if (Remaining < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(Position, 4));
        Position += 4;
        return true;
    }

    public bool Vector3(out Vector3 v)
    {
        v = default;
        if (Remaining < 12) return false;
        Float(out v.X); Float(out v.Y); Float(out v.Z);
        return true;
    }

    public bool Quaternion(out Quaternion q)
    {
        q = default;
        if (Remaining < 16) return false;
        Float(out q.X); Float(out q.Y); Float(out q.Z); Float(out q.W);
        return true;
    }

    public bool Bytes(int count, out byte[] value)
    {
        if (Remaining < count) { value = Array.Empty<byte>(); return false; }
        value = _data.AsSpan(Position, count).ToArray();
        Position += count;
        return true;
    }

    /// <summary>A string of at most <paramref name="maxLength"/> characters.</summary>
    public bool String(int maxLength, out string value)
    {
        bool framed = Text(maxLength, out var text);
        value = text ?? "";
        return framed && text != null;
    }

    /// <summary>
    /// A string whose framing holds, so the message reads on; <paramref name="value"/> is null when
    /// its bytes are not valid UTF-8 or it is longer than <paramref name="maxLength"/> characters.
    /// </summary>
    public bool Text(int maxLength, out string? value)
    {
        value = null;
        if (!UShort(out var count) || Remaining < count) return false;
        int start = Position;
        Position += count;
        if (count > maxLength * 3) return true;
        try { value = StrictUtf8.GetString(_data, start, count); }
        catch (DecoderFallbackException) { return true; }
        if (value.Length > maxLength) value = null;
        return true;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>One typed item, boxed: for call arguments and instantiation data.</summary>
    public bool Item(out object value)
    {
        value = 0;
        if (!Byte(out var tag)) return false;
        switch ((ItemType)tag)
        {
            case ItemType.Byte: { bool ok = Byte(out var b); value = b; return ok; }
            case ItemType.Bool: { bool ok = Byte(out var b); value = b == 1; return ok; }
            case ItemType.Int: { bool ok = Int(out var i); value = i; return ok; }
            case ItemType.Float: { bool ok = Float(out var f); value = f; return ok; }
            case ItemType.String: { bool ok = String(Limits.MaxStringItemLength, out var s); value = s; return ok; }
            case ItemType.Vector3: { bool ok = Vector3(out var v); value = v; return ok; }
            case ItemType.Quaternion: { bool ok = Quaternion(out var q); value = q; return ok; }
            default: return false;
        }
    }

    /// <summary>A count byte, then that many items.</summary>
    public bool Items(out object[] items)
    {
        items = Array.Empty<object>();
        if (!Byte(out var count) || count > Limits.MaxItems) return false;
        if (count == 0) return true;
        items = new object[count];
        for (int i = 0; i < count; i++)
            if (!Item(out items[i])) return false;
        return true;
    }
}
