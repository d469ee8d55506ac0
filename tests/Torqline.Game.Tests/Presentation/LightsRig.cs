using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Rides;
using Torqline.Net;

namespace Torqline.Game.Tests.Presentation;

/// <summary>Helpers for the lamp, exhaust and sound tests: hold a ride button as a finger does, make a remote copy.</summary>
internal static class LightsRig
{
    /// <summary>A finger on the button: pressed at once, and held whatever the keyboard says.</summary>
    public static void Press(MobileButtonHandler button) => button.OnPointerPress(new PointerEventData());

    public static void Lift(MobileButtonHandler button) => button.OnPointerRelease(new PointerEventData());

    /// <summary>The street motorbike as another player's copy in an online room.</summary>
    public static RideRig Remote() => new(Motorbikes.StreetBike, root =>
    {
        GameManager.isOnline = true;
        root.GetComponent<NetworkView>()!.IsMine = false;
    });

    public static bool AllActive(SceneObject[] group, bool active) => group.All(o => o.ActiveSelf == active);
}
