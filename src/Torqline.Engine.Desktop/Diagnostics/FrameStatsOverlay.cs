using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Torqline.Engine.Desktop.Rendering;
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Input;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Desktop.Diagnostics;

/// <summary>
/// F3 shows how the game runs: frames per second (median and the slowest in a hundred), a graph
/// of the last four seconds of frame times against the 60 and 30 fps lines, draw calls and
/// triangles. Drawn over everything but the capture, at the bottom centre; hidden by default.
/// </summary>
public sealed class FrameStatsOverlay : EngineSystem
{
    public const int DrawOrder = 900;
    private const float RefreshSeconds = 0.25f;
    private const float GraphMilliseconds = 50f;
    private const float Margin = 12f, Width = 300f, TextSize = 17f, GraphHeight = 70f;

    private float _sinceText = RefreshSeconds;
    private string _text = "";

    public override int Order => DrawOrder;

    public FrameStats Stats { get; } = new();

    public bool Visible { get; set; }

    protected internal override void Render()
    {
        Stats.Record(World.Time.UnscaledDeltaTime);
        var renderer = World.FindSystem<RenderSystem>();
        if (renderer != null)
        {
            Stats.DrawCalls = renderer.DrawCalls;
            Stats.Triangles = renderer.Triangles;
        }
        if (World.Input.WentDown(Key.F3)) Visible = !Visible;
        if (!Visible) return;

        // A new string a few times a second, not every frame.
        _sinceText += World.Time.UnscaledDeltaTime;
        if (_sinceText >= RefreshSeconds)
        {
            _sinceText = 0f;
            _text = Describe(Stats);
        }

        float textHeight = TextSize * 3.4f;
        // Bottom centre: between a ride's steering and pedal buttons, clear of its corner readouts.
        float height = textHeight + GraphHeight + 18f;
        float left = (Raylib.GetScreenWidth() - Width) * 0.5f, top = Raylib.GetScreenHeight() - height - Margin;
        Raylib.DrawRectangleRec(new Rectangle(left, top, Width, height), new Color(0, 0, 0, 170));
        GameFont.DrawText(_text, new Vector2(left + 8f, top + 6f), TextSize, Color.White);
        DrawGraph(new Rectangle(left + 8f, top + textHeight + 8f, Width - 16f, GraphHeight));
    }

    private void DrawGraph(Rectangle area)
    {
        float Y(float ms) => area.Y + area.Height * (1f - Math.Clamp(ms / GraphMilliseconds, 0f, 1f));
        Raylib.DrawLineV(new Vector2(area.X, Y(1000f / 60f)), new Vector2(area.X + area.Width, Y(1000f / 60f)), new Color(80, 200, 120, 200));
        Raylib.DrawLineV(new Vector2(area.X, Y(1000f / 30f)), new Vector2(area.X + area.Width, Y(1000f / 30f)), new Color(230, 180, 60, 200));
        int bars = Math.Min(Stats.Count, Stats.Capacity);
        float step = area.Width / Stats.Capacity;
        for (int age = 0; age < bars; age++)
        {
            float ms = Stats.Recent(age) * 1000f;
            float x = area.X + area.Width - (age + 1) * step;
            var colour = ms > 1000f / 30f ? new Color(240, 80, 70, 255) : ms > 1000f / 55f ? new Color(240, 190, 70, 255) : new Color(200, 220, 240, 255);
            Raylib.DrawRectangleRec(new Rectangle(x, Y(ms), MathF.Max(1f, step - 0.5f), area.Y + area.Height - Y(ms)), colour);
        }
    }

    private static string Describe(FrameStats stats)
    {
        float median = stats.Percentile(0.5f), slow = stats.Percentile(0.99f);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Fps(median):0} fps  (p99 {Fps(slow):0} fps, {slow * 1000f:0.0} ms)\n{stats.DrawCalls} draw calls\n{stats.Triangles:N0} triangles");
    }

    private static float Fps(float seconds) => seconds > 0f ? 1f / seconds : 0f;
}
