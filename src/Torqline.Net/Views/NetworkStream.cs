using System.Numerics;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>
/// One component's block of a view's stream. Every item carries its type; reading an item of
/// another type, or past the end of the block, stops the reading of this block there, while what
/// was read before stays applied and the next block reads from its own start.
/// </summary>
public sealed class NetworkStream
{
    private WireWriter? _writer;
    private WireReader? _reader;

    public bool IsWriting => _writer != null;
    public bool IsReading => _reader != null;

    internal void BeginWriting(WireWriter writer) { _writer = writer; _reader = null; }
    internal void BeginReading(WireReader reader) { _reader = reader; _writer = null; }

    public void Write(byte value) => Tag(ItemType.Byte).Byte(value);

    /// <summary>Travels as a byte, 1 or 0.</summary>
    public void Write(bool value) => Tag(ItemType.Byte).Byte(value ? (byte)1 : (byte)0);

    public void Write(int value) => Tag(ItemType.Int).Int(value);
    public void Write(float value) => Tag(ItemType.Float).Float(value);
    public void Write(Vector3 value) => Tag(ItemType.Vector3).Vector3(value);
    public void Write(Quaternion value) => Tag(ItemType.Quaternion).Quaternion(value);
    public void Write(string value) => Tag(ItemType.String).String(value);

    public byte ReadByte()
    {
        Expect(ItemType.Byte);
        return Check(Reader.Byte(out var v), v);
    }

    /// <summary>True only when the byte is 1.</summary>
    public bool ReadBool() => ReadByte() == 1;

    public int ReadInt()
    {
        Expect(ItemType.Int);
        return Check(Reader.Int(out var v), v);
    }

    public float ReadFloat()
    {
        Expect(ItemType.Float);
        return Check(Reader.Float(out var v), v);
    }

    public Vector3 ReadVector3()
    {
        Expect(ItemType.Vector3);
        return Check(Reader.Vector3(out var v), v);
    }

    public Quaternion ReadQuaternion()
    {
        Expect(ItemType.Quaternion);
        return Check(Reader.Quaternion(out var v), v);
    }

    public string ReadString()
    {
        Expect(ItemType.String);
        return Check(Reader.String(Limits.MaxStringItemLength, out var v), v);
    }

    private WireWriter Tag(ItemType type) =>
        (_writer ?? throw new InvalidOperationException("The stream is reading.")).Byte((byte)type);

    private WireReader Reader => _reader ?? throw new InvalidOperationException("The stream is writing.");

    private void Expect(ItemType type)
    {
        if (!Reader.Byte(out var tag)) throw new StreamBlockEnded($"the block ended before a {type}");
        if (tag != (byte)type) throw new StreamBlockEnded($"a {(ItemType)tag} came where a {type} was expected");
    }

    private static T Check<T>(bool ok, T value) => ok ? value : throw new StreamBlockEnded("the block ended inside an item");
}

/// <summary>Stops a component's read of its block; the stream catches it.</summary>
internal sealed class StreamBlockEnded(string reason) : Exception(reason);
