/*
 * Packs a room's state and creation options into one byte.
 */
namespace Torqline.Net.Protocol;

[Flags]
public enum RoomFlags : byte
{
    None = 0,
    Open = 1,
    Visible = 2,
    Removed = 4,
    CleanUp = 8,
}
