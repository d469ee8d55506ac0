using Torqline.Engine.Scenes;

namespace Torqline.Engine.Hosting;

/// <summary>
/// Runs a world with no window, no audio device and no input devices, on a clock that moves a fixed
/// amount per frame. Every test drives the game through it; the desktop host is the same loop
/// with a real clock and drawing.
/// </summary>
public class HeadlessHost : IDisposable
{
    public HeadlessHost(World? world = null, float frameTime = 1f / 60f)
    {
        World = world ?? new World(WorldOptions.ForTests());
        FrameTime = frameTime;
        World.Rendering = false;
    }

    public World World { get; }
    public float FrameTime { get; set; }

    public void LoadScene(string name) => World.LoadSceneNow(name);

    public void RunFrame() => World.RunFrame(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !World.Application.QuitRequested; i++) World.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds or the frame budget runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(FrameTime);
        }
        return condition();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public virtual void Dispose() => World.Dispose();
}
