/*
 * Gives each UI test its own headless world and helpers that turn taps and key presses into
 * frames. xUnit creates a new instance per test and disposes it afterwards, so no input or
 * elements carry over.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Engine.Tests.UI;

/// <summary>A world with one screen canvas, and pointers moved in canvas units.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected World World => Host.World;
    protected readonly Canvas Canvas;

    protected UiFixture()
    {
        // At the reference size one canvas unit is one pixel, which keeps expected numbers simple.
        World.Input.ScreenSize = new Vector2(1920, 1080);
        Canvas = Ui.Canvas(World, "Canvas");
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();

    protected Transform Root => Canvas.Transform;

    /// <summary>Sets a pointer at a canvas point and runs a frame.</summary>
    protected void Pointer(int id, Vector2 canvasPoint, bool pressed)
    {
        World.Input.SetPointer(id, Canvas.CanvasToScreen(canvasPoint), pressed);
        Host.RunFrame();
    }

    protected void Tap(int id, Vector2 canvasPoint)
    {
        // Down and up need a frame each; set within one frame, the press would be overwritten
        // before it was seen.
        Pointer(id, canvasPoint, true);
        Pointer(id, canvasPoint, false);
    }

    protected void Press(Input.Key key)
    {
        World.Input.SetKey(key, true);
        Host.RunFrame();
        World.Input.SetKey(key, false);
        Host.RunFrame();
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
