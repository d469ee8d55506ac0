using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.UI;

namespace Torqline.Engine.Desktop.UI;

/// <summary>
/// World canvases (dashboard readouts, name tags): each is drawn into a target every frame the
/// camera can see it, at the share of its reference resolution its size on screen can use
/// (<see cref="WorldCanvasDetail"/>), then shown in the 3D view on a quad of its world size,
/// centred on its transform. Like a sign, it faces along its forward axis: it reads correctly from the side that
/// axis points to (turn the forward axis to the camera to face it).
/// </summary>
internal sealed class WorldCanvasPass : IWorldPass, IDisposable
{
    /// <summary>
    /// Frames a canvas out of view goes unpainted at most: painting it now and then keeps its
    /// texts' layouts (forgotten after ten seconds unused), so it comes back into view without
    /// building anything, and its texture not far behind.
    /// </summary>
    private const long Unpainted = 300;

    private readonly Dictionary<Canvas, (RenderTexture2D Target, float Scale, long Painted)> _targets = new();
    private readonly List<Canvas> _drawn = new();
    private readonly List<Canvas> _stale = new();
    private readonly CanvasPainter _painter;

    public WorldCanvasPass(CanvasPainter painter) => _painter = painter;

    /// <summary>
    /// Paints the canvases into their targets, before the frame's drawing begins: each at the
    /// detail the camera can see it in (<paramref name="detail"/>; every one at full resolution
    /// without a camera). One it cannot see keeps its texture, painted again only every
    /// <see cref="Unpainted"/> frames; a new one is painted all the same.
    /// </summary>
    public void Prepare(UiSystem ui, long frame, float realTime, WorldCanvasDetail? detail)
    {
        _drawn.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.World || !canvas.IsActiveAndEnabled) continue;
            _drawn.Add(canvas);
            bool made = _targets.TryGetValue(canvas, out var target);
            float scale = detail?.Scale(canvas, made ? target.Scale : 0f) ?? 1f;
            if (scale <= 0f)
            {
                if (made && frame - target.Painted < Unpainted) continue;
                scale = made ? target.Scale : WorldCanvasDetail.SmallestScale;
            }
            int width = Math.Clamp((int)MathF.Round(canvas.ReferenceResolution.X * scale), 1, 4096);
            int height = Math.Clamp((int)MathF.Round(canvas.ReferenceResolution.Y * scale), 1, 4096);
            if (made && (target.Target.Texture.Width != width || target.Target.Texture.Height != height))
            {
                Raylib.UnloadRenderTexture(target.Target);
                made = false;
            }
            if (!made)
            {
                target = (ColourTarget.Load(width, height), scale, frame);
                Raylib.SetTextureFilter(target.Target.Texture, TextureFilter.Bilinear);
            }
            _targets[canvas] = (target.Target, scale, frame);
            Raylib.BeginTextureMode(target.Target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            _painter.Draw(canvas, new Matrix3x2(scale, 0f, 0f, -scale, 0f, height), ui, frame, realTime);
            Raylib.EndTextureMode();
        }

        foreach (var canvas in _targets.Keys)
            if (!_drawn.Contains(canvas)) _stale.Add(canvas);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadRenderTexture(_targets[_stale[i]].Target);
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
            WorldQuads.Draw(_targets[canvas].Target.Texture, t.Position, halfRight, halfUp, Color.White, renderTexture: true);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var (target, _, _) in _targets.Values) Raylib.UnloadRenderTexture(target);
        _targets.Clear();
        _drawn.Clear();
    }
}
