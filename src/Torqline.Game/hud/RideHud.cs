using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The player root's HUD: the driving controls, a drag area under them that turns the view, the
/// key help line, the ride keys, the rear-lift key and the crash fade. The spawner hands it each
/// new motorbike.
/// </summary>
public sealed class RideHud : Component
{
    public DrivingControls? controls;
    public TouchDragArea? look;
    public RideKeys? keys;
    public RearLiftKey? rearLift;
    public CrashFade? fade;

    public MotoController? motoController;
    public MotoAnimation? motoAnimationPlayer;

    public static RideHud Build(World world, Transform parent, PlayerCamera camera) => world.Build(() =>
    {
        var controls = DrivingControls.Build(world, parent);
        var canvas = controls.Canvas;
        var t = canvas.Transform;
        Ui.Text(t, KeysHelp(GameTexts.Of(world)), 28f, TextAlignment.Centre, Ui.FaintTextColour)
            .Place(Anchor.Top, new Vector2(0f, -20f), new Vector2(1600f, 44f));

        // Under every button, so a drag anywhere else turns the view.
        var look = Ui.DragArea(t, "Look around").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        look.Transform.SetAsFirstSibling();
        var cover = Ui.Panel(t, Colour.Clear, name: "Crash fade").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        cover.RaycastTarget = false;

        var o = canvas.SceneObject;
        return o.AddComponent<RideHud>(h =>
        {
            h.controls = controls;
            h.look = look;
            h.keys = o.AddComponent<RideKeys>(k => k.camera = camera);
            h.rearLift = o.AddComponent<RearLiftKey>();
            h.fade = o.AddComponent<CrashFade>(f => f.cover = cover);
        });
    });

    private static string KeysHelp(GameTexts x) =>
        $"W {x.Throttle} · S {x.Brake} · A/D {x.Left}/{x.Right} · {x.KeySpace} {x.Wheelie} · R {x.RevLimiter} · C {x.Camera}";

    /// <summary>Points a new motorbike's input at these controls and the keys at it.</summary>
    public void HandTo(MotoController moto, MotoAnimation? rider)
    {
        motoController = moto;
        motoAnimationPlayer = rider;
        if (moto.mobileController != null) controls?.HandTo(moto.mobileController);
        if (keys != null) keys.rider = rider;
        if (rearLift != null) rearLift.moto = moto;
        if (fade != null) fade.status = moto.motoStatus;
    }

    /// <summary>Shows the arrows or the joystick by the motorbike's control mode.</summary>
    public void CheckControl()
    {
        if (motoController?.mobileController is { } input) controls?.ShowMode(input.IsOnArrows);
    }
}
