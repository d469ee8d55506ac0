using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Bench.Frame;

/// <summary>
/// Rides one motorbike of the benchmark on its own hold buttons: throttle held, and a short tap of
/// right then left every few seconds, so the bike weaves down the road, with its headlights and
/// flashing indicators on.
/// </summary>
internal sealed class ScriptedRider : Component, IUpdate
{
    private static readonly PointerEventData Finger = new();
    private MobileButtonHandler _throttle = null!, _left = null!, _right = null!;

    protected internal override void Start()
    {
        var collector = GetComponent<MobileController>()!;
        _throttle = Button("Throttle", 1);
        _left = Button("Left", -1);
        _right = Button("Right", 1);
        collector.Accelerate = _throttle;
        collector.left = _left;
        collector.right = _right;
        collector.brake = Button("Brake", -1);
        collector.wheelie = Button("Wheelie", 1);
        collector.revLimiter = Button("Rev limiter", 0);
        _throttle.OnPointerPress(Finger);
        if (GetComponent<MotoLights>() is { } lights) lights.headLights = lights.indicators = true;
    }

    public void Update()
    {
        float t = World.Time.Now % 4f;
        Hold(_right, t is > 1f and < 1.3f);
        Hold(_left, t is > 3f and < 3.3f);
    }

    private static void Hold(MobileButtonHandler button, bool held)
    {
        if (held == button.isPressed) return;
        if (held) button.OnPointerPress(Finger);
        else button.OnPointerRelease(Finger);
    }

    private MobileButtonHandler Button(string name, int direction) =>
        World.CreateObject(name, Transform).AddComponent<MobileButtonHandler>(b => b.direction = direction);
}
