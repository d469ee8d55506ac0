using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.UI;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// World canvases (dashboard readouts, name tags): each is drawn into a target of its reference
/// resolution every frame, then shown in the 3D view on a quad of its world size, centred on its
/// transform. Like a sign, it faces along its forward axis: it reads correctly from the side that
/// axis points to (turn the forward axis to the camera to face it).
/// </summary>
internal sealed class WorldCanvasPass : IWorldPass, IDisposable
{
    private readonly Dictionary<Canvas, RenderTexture2D> _targets = new();
    private readonly List<Canvas> _drawn = new();
    private readonly List<Canvas> _stale = new();
    private readonly CanvasPainter _painter;

    public WorldCanvasPass(CanvasPainter painter) => _painter = painter;

    /// <summary>Draws the canvases into their targets; before the frame's drawing begins.</summary>
    public void Prepare(UiSystem ui, long frame, float realTime)
    {
        _drawn.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.World || !canvas.IsActiveAndEnabled) continue;
            int width = Math.Clamp((int)MathF.Round(canvas.ReferenceResolution.X), 1, 4096);
            int height = Math.Clamp((int)MathF.Round(canvas.ReferenceResolution.Y), 1, 4096);
            if (_targets.TryGetValue(canvas, out var target) && (target.Texture.Width != width || target.Texture.Height != height))
            {
                Raylib.UnloadRenderTexture(target);
                _targets.Remove(canvas);
            }
            if (!_targets.TryGetValue(canvas, out target))
            {
                target = ColourTarget.Load(width, height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                _targets.Add(canvas, target);
            }
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            _painter.Draw(canvas, new Matrix3x2(1f, 0f, 0f, -1f, 0f, height), ui, frame, realTime);
            Raylib.EndTextureMode();
            _drawn.Add(canvas);
        }

        foreach (var (canvas, target) in _targets)
            if (!_drawn.Contains(canvas)) _stale.Add(canvas);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadRenderTexture(_targets[_stale[i]]);
            _targets.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void DrawWorld(in WorldView view)
    {
        if (_drawn.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _drawn.Count; i++)
        {
            var canvas = _drawn[i];
            var t = canvas.Transform;
            var scale = t.LossyScale;
            // Seen from in front, the canvas's own right runs towards the object's left.
            var halfRight = -t.Right * (canvas.WorldSize.X * 0.5f * scale.X);
            var halfUp = t.Up * (canvas.WorldSize.Y * 0.5f * scale.Y);
            WorldQuads.Draw(_targets[canvas].Texture, t.Position, halfRight, halfUp, Color.White, renderTexture: true);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values) Raylib.UnloadRenderTexture(target);
        _targets.Clear();
        _drawn.Clear();
    }
}
