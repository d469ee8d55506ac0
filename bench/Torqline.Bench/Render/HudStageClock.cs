using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Torqline.Engine.Desktop.UI;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Render;

/// <summary>
/// Times the screen canvases' drawing with the GPU synchronised on both sides: the work before
/// them is finished first, and theirs is waited for, so the figure is the canvases' own. The
/// CPU part is the time until the painter hands its last batch to the driver.
/// </summary>
internal sealed class HudStageClock
{
    private long _openedAt, _submittedAt, _finishedAt;

    public double CpuMs => (_submittedAt - _openedAt) * 1000.0 / Stopwatch.Frequency;
    public double TotalMs => (_finishedAt - _openedAt) * 1000.0 / Stopwatch.Frequency;

    public void AddTo(World world)
    {
        world.AddSystem(new Edge(this, opens: true));
        world.AddSystem(new Edge(this, opens: false));
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    private sealed class Edge(HudStageClock clock, bool opens) : EngineSystem
    {
        public override int Order => CanvasDrawingSystem.DrawOrder + (opens ? -1 : 1);

        protected internal override void Render()
        {
            if (opens)
            {
                Finish();
                clock._openedAt = Stopwatch.GetTimestamp();
                return;
            }
            clock._submittedAt = Stopwatch.GetTimestamp();
            Finish();
            clock._finishedAt = Stopwatch.GetTimestamp();
        }
    }
}
