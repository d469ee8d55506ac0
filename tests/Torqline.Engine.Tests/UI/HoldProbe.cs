using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

/// <summary>A hold button as the ride controls use one: held between its press and its release.</summary>
public sealed class HoldProbe : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public bool Held;
    public int Presses, Releases;
    public int? PointerId;

    public void OnPointerPress(PointerEventData e)
    {
        Held = true;
        Presses++;
        PointerId = e.PointerId;
    }

    public void OnPointerRelease(PointerEventData e)
    {
        Held = false;
        Releases++;
    }
}
