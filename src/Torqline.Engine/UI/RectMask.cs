using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>
/// Clips the drawing of everything below to this element's rectangle, and pointers outside it miss
/// what is below. The clip is the axis-aligned box of the rectangle on the screen.
/// </summary>
public sealed class RectMask : Component
{
}
