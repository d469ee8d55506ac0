using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Puts a motorbike that has fallen out of the world back on the nearest road, behind the crash
/// fade, with its rider seated and every body at rest. Only the local copy resets; remote copies
/// follow the stream.
/// </summary>
public sealed class FallReset : Behaviour, IFixedUpdate
{
    public MotoStatus? motoStatus;

    // The fade is black after a quarter second; the move happens behind it.
    private const float FadeIn = 0.25f;

    private WorldBounds? _bounds;
    private NetworkView? _view;
    private RigidBody[] _bodies = Array.Empty<RigidBody>();
    private bool _resetting;

    /// <summary>Raised once each time the motorbike has been put back.</summary>
    public event Action? Reset;

    protected override void Awake()
    {
        motoStatus ??= GetComponent<MotoStatus>();
        _view = GetComponent<NetworkView>();
    }

    protected override void Start()
    {
        _bounds = World.FindFirst<WorldBounds>();
        _bodies = SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true).ToArray();
    }

    public void FixedUpdate()
    {
        if (_resetting || _bounds == null || !GameManager.IsLocalCopy(_view)) return;
        if (Transform.Position.Y >= _bounds.FallHeight) return;
        _resetting = true;
        World.Log.Info($"{SceneObject.Name} fell out of the world at {Transform.Position}; putting it back on the road.");
        if (motoStatus != null) motoStatus.isFading = true;
        StartSequence(PutBack());
    }

    private IEnumerable<Wait> PutBack()
    {
        yield return Wait.ForSeconds(FadeIn);
        var point = _bounds!.NearestResetPoint(Transform.Position);
        if (point != null)
        {
            // Seat the rider first: a thrown-off rider is its own object and would stay behind.
            if (motoStatus != null && motoStatus.dislodged) motoStatus.SeatAgain();
            MotoPlacement.Place(Transform, _bodies, point.Position, point.Rotation);
            Reset?.Invoke();
        }
        _resetting = false;
    }
}
