using System.Numerics;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// Draws the UI model: world canvases into their targets before the frame is drawn (shown in the
/// 3D view by the render system), then the screen canvases by sort order over the 3D view, scaled
/// from their reference resolution to the window.
/// </summary>
public sealed class CanvasDrawingSystem : EngineSystem
{
    public const int DrawOrder = 100;

    private readonly CanvasPainter _painter = new();
    private WorldCanvasPass? _worldPass;

    public override int Order => DrawOrder;

    /// <summary>What the screen canvases handed the driver in the last frame: triangles and draws.</summary>
    public (int Triangles, int Draws) ScreenCounts { get; private set; }

    protected internal override void Animate(float deltaTime)
    {
        if (!World.Rendering) return;
        var ui = World.System<UiSystem>();
        if (_worldPass == null)
        {
            _worldPass = new WorldCanvasPass(_painter);
            World.FindSystem<RenderSystem>()?.AddWorldPass(_worldPass);
            if (GameFont.Loaded) ui.TextMeasurer = new GameFontMeasurer();
        }
        ui.LayoutNow();
        _worldPass.Prepare(ui, World.Time.FrameCount, World.Time.RealTime, Detail());
    }

    /// <summary>What the main camera will see of the world canvases, drawn at the render scale and draw distance.</summary>
    private WorldCanvasDetail? Detail()
    {
        var camera = Camera.Main(World);
        if (camera == null) return null;
        var settings = RenderSettings.Of(World);
        return new WorldCanvasDetail(camera, World.Input.ScreenSize * settings.RenderScale, camera.Far * settings.DrawDistanceFactor);
    }

    protected internal override void Render()
    {
        var ui = World.System<UiSystem>();
        ui.LayoutNow();
        var canvases = ui.Canvases;
        var screenHeight = World.Input.ScreenSize.Y;
        long frame = World.Time.FrameCount;
        _painter.TakeCounts();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.ScreenOverlay || !canvas.IsActiveAndEnabled) continue;
            float k = canvas.ScaleFactor;
            _painter.Draw(canvas, new Matrix3x2(k, 0f, 0f, -k, 0f, screenHeight), ui, frame, World.Time.RealTime);
        }
        ScreenCounts = _painter.TakeCounts();
        _painter.Tidy(frame);
    }

    protected internal override void Shutdown()
    {
        _painter.Dispose();
        if (_worldPass == null) return;
        World.FindSystem<RenderSystem>()?.RemoveWorldPass(_worldPass);
        _worldPass.Dispose();
        _worldPass = null;
    }
}
