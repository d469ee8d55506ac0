using System.Diagnostics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Diagnostics;

/// <summary>
/// Writes start-up's milestones to the log, in seconds since the process started: the stages the
/// host marks, the first drawn frame, and how long each scene took from its load to its first
/// drawn frame. Runs last in the drawing stage, after the frame is presented.
/// </summary>
public sealed class StartupStages : EngineSystem
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    private bool _drawn;
    private string? _drawnScene;
    private double _lastFrameEnd;

    public override int Order => int.MaxValue;

    /// <summary>Seconds since the process started.</summary>
    public static double Now => (DateTime.UtcNow - ProcessStart).TotalSeconds;

    /// <summary>Logs that a stage of start-up is done.</summary>
    public static void Mark(Log log, string stage) => log.Info($"Start-up: {stage} at {Now:0.000} s.");

    protected internal override void Render()
    {
        if (!_drawn)
        {
            _drawn = true;
            Mark(World.Log, "first frame drawn");
        }
        else if (World.ActiveScene != _drawnScene && World.ActiveScene != null)
        {
            World.Log.Info($"Start-up: scene '{World.ActiveScene}' drawn {Now - _lastFrameEnd:0.000} s after its load began, at {Now:0.000} s.");
        }
        _drawnScene = World.ActiveScene;
    }

    // A requested scene loads after this, at the end of the frame.
    protected internal override void EndOfFrame() => _lastFrameEnd = Now;
}
