using System.Numerics;
using Torqline.Engine.Input;
using Torqline.Engine.Maths;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Rides;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Hud;

/// <summary>A ride on the straight with its HUD, in Portuguese, and the ways a player reaches the HUD.</summary>
internal sealed class HudRig : IDisposable
{
    public HudRig()
    {
        Ride = RideRig.OnTheStraight(Motorbikes.Names[0]);
        GameTexts.SetLanguage(Ride.Host.World, GameLanguage.Portuguese);
        Ride.Host.RunFrame();
    }

    public RideRig Ride { get; }
    public UiManager Hud => Ride.Hud;
    public MotoController Moto => Ride.Moto;
    public MotoAnimation Rider => Hud.motoAnimationPlayer!;
    public InputState Input => Ride.Host.World.Input;

    public string? Message => Hud.info!.GetComponentInChildren<Text>(includeInactive: true)?.Value;

    public bool IsOrange(Image? image) => image!.Colour == UiManager.Active;

    public IEnumerable<Image> PoseImages => Enumerable.Range(0, 7).Select(i => Hud.PoseImage(i)!);

    /// <summary>A mouse click at the middle of an element, as the player's pointer would land on it.</summary>
    public void Click(RectTransform target) => Ride.Host.Click(target);

    public void Tap(Key key)
    {
        Input.Tap(key);
        Ride.Host.RunFrame();
        Ride.Host.RunFrame();
    }

    public void Press(GamepadButton button, bool withLayer = false)
    {
        Input.SetGamepadButton(HudShortcuts.Layer, withLayer);
        Input.SetGamepadButton(button, true);
        Ride.Host.RunFrame();
        Input.SetGamepadButton(button, false);
        Input.SetGamepadButton(HudShortcuts.Layer, false);
        Ride.Host.RunFrame();
    }

    public void Dispose() => Ride.Dispose();
}
