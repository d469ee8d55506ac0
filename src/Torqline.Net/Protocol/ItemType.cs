namespace Torqline.Net.Protocol;

/// <summary>The type tag in front of every typed item, so a reader can tell a mismatch from a value.</summary>
public enum ItemType : byte
{
    Byte = 1,
    Bool = 2,
    Int = 3,
    Float = 4,
    String = 5,
    Vector3 = 6,
    Quaternion = 7,
}
