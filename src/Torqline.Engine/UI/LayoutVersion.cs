namespace Torqline.Engine.UI;

/// <summary>
/// Rect transforms cache their placement; any change anywhere bumps this number and every cache
/// recomputes on its next read. One number is enough: layouts are small and changes are rare
/// compared with reads.
/// </summary>
internal static class LayoutVersion
{
    private static int _value;

    public static int Current => Volatile.Read(ref _value);

    public static void Bump() => Interlocked.Increment(ref _value);
}
