/*
 * Appends primitive values, strings and tagged items to one growing byte array. A message begins
 * with Start, which rewinds the length and writes the type byte; the chained calls then reserve
 * room through Take and fill it. Written exposes the result without copying, so it must be used
 * before the next Reset or Start lets new writes overwrite it.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Torqline.Net.Protocol;

/// <summary>Builds one message, little-endian. Reused between messages, so steady sending allocates nothing.</summary>
public sealed class WireWriter
{
    private byte[] _buffer;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length { get; private set; }
    /// <summary>
    /// The whole array, including stale bytes past Length; growth replaces it, so a kept reference
    /// can go out of date.
    /// </summary>
    public byte[] Buffer => _buffer;
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    public WireWriter Start(MessageType type) => Reset().Byte((byte)type);

    private Span<byte> Take(int count)
    {
        // At least doubles: with 250 of 256 bytes used, taking 10 gives 512, while taking 600
        // gives 850. Reserved bytes are not cleared, so callers must fill the whole span.
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public WireWriter Byte(byte value)
    {
        Take(1)[0] = value;
        return this;
    }

    public WireWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public WireWriter UShort(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);
        return this;
    }

    public WireWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
        return this;
    }

    public WireWriter Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
        return this;
    }

    public WireWriter Vector3(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);

    public WireWriter Quaternion(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);

    /// <summary>UTF-8 with a 16-bit byte count in front.</summary>
    public WireWriter String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        UShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
        return this;
    }

    /// <summary>Drops what was written after <paramref name="length"/>.</summary>
    public void Truncate(int length) => Length = Math.Min(Length, length);

    public WireWriter Bytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Take(bytes.Length));
        return this;
    }

    /// <summary>Leaves room for a 16-bit length to be filled in by <see cref="EndLength"/>.</summary>
    public int BeginLength()
    {
        // An offset rather than a span, because writes in between may move the buffer.
        int at = Length;
        Take(2);
        return at;
    }

    /// <summary>
    /// Counts only what follows the two length bytes: with at 5 and Length 17 it stores 10.
    /// </summary>
    public void EndLength(int at) =>
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(at, 2), (ushort)(Length - at - 2));

    /// <summary>One typed item: its tag, then its value.</summary>
    public WireWriter Item(object value)
    {
        // Matches the exact boxed type without converting, so a short or null throws before any
        // byte is written.
        switch (value)
        {
            case byte b: return Byte((byte)ItemType.Byte).Byte(b);
            case bool f: return Byte((byte)ItemType.Bool).Bool(f);
            case int i: return Byte((byte)ItemType.Int).Int(i);
            case float x: return Byte((byte)ItemType.Float).Float(x);
            case string s: return Byte((byte)ItemType.String).String(s);
            case Vector3 v: return Byte((byte)ItemType.Vector3).Vector3(v);
            case Quaternion q: return Byte((byte)ItemType.Quaternion).Quaternion(q);
            default: throw new ArgumentException($"{value?.GetType().Name ?? "null"} cannot travel as an item.", nameof(value));
        }
    }

    /// <summary>
    /// Must list the same types as Item; null gives false.
    /// </summary>
    public static bool CanTravel(object? value) =>
        value is byte or bool or int or float or string or System.Numerics.Vector3 or System.Numerics.Quaternion;
}
