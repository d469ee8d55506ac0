using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;

namespace Torqline;

/// <summary>
/// A slow idle sway of the menu camera round a rest point. It waits while a camera path plays and
/// takes the camera's place at the end of the path as its rest point.
/// </summary>
public sealed class MenuCameraEasing : Behaviour, IFixedUpdate
{
    public Transform? _camera;
    public float amplitude = 0.2f;
    public float frequency = 0.5f;
    public Vector3 startPos;

    private bool waitingEnable = true;

    public bool IsDrifting => !waitingEnable;

    protected override void OnEnable() => StartSequence(WaitForPaths());

    protected override void OnDisable() => waitingEnable = true;

    private IEnumerable<Wait> WaitForPaths()
    {
        yield return Wait.EndOfFrame;
        while (Animate._CurrentClip != null) yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        if (_camera == null) yield break;
        startPos = _camera.Position;
        waitingEnable = false;
    }

    public void FixedUpdate()
    {
        if (waitingEnable || _camera == null) return;
        float t = World.Time.Now;
        var target = new Vector3(
            startPos.X + amplitude * MathF.Sin(t * frequency),
            startPos.Y + amplitude * MathF.Cos(t * frequency * 0.8f) * 0.5f,
            startPos.Z);
        var position = _camera.Position;
        _camera.Position = position + (target - position) * 0.1f;
    }
}
