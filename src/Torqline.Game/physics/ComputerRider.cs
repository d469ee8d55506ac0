using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Rides a motorbike round the town by itself in place of the player's controls: keeps to the
/// right-hand lane of the road it is on, slows for the crossing where it turns, picks a way at
/// every crossing, and now and then pulls a wheelie on a straight. A motorbike it cannot get
/// moving is put back on the road.
/// </summary>
public sealed class ComputerRider : Behaviour, IFixedUpdate
{
    public MotoController? motoController;
    public RoadGraph? roads;

    /// <summary>Speed on a straight, m/s.</summary>
    public float cruiseSpeed = 16f;

    /// <summary>Distance right of the road's centre line, metres.</summary>
    public float laneOffset = 3f;

    private const float TurnSpeed = 6f;
    private const float Braking = 4f;
    private const float CrossingReach = 6f;
    private const float FullLockError = 30f;
    private const float AxisRate = 4f;
    private const float WheelieChancePerSecond = 0.1f;
    private const float StuckSeconds = 4f;

    private int _from, _to, _next;
    private float _wheelieLeft;
    private float _stuckFor;
    private RigidBody[] _bodies = Array.Empty<RigidBody>();

    /// <summary>Raised each time the rider could not get moving and was put back on the road.</summary>
    public event Action? Recovered;

    public int From => _from;
    public int To => _to;

    /// <summary>Starts on the stretch from one crossing to a neighbouring one.</summary>
    public void StartOn(int from, int to)
    {
        _from = from;
        _to = to;
        _next = ChooseNext(from, to);
    }

    protected override void Awake() => motoController ??= GetComponent<MotoController>();

    protected override void Start()
    {
        _bodies = SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true).ToArray();
        // The controls are ours now: the input collector would pull every axis back to rest.
        var collector = GetComponent<MobileController>();
        if (collector != null) collector.Enabled = false;
    }

    public void FixedUpdate()
    {
        var moto = motoController;
        if (moto?.rb == null || roads == null) return;
        float dt = World.Time.DeltaTime;
        if (moto.motoStatus != null && moto.motoStatus.dislodged)
        {
            Drive(moto, 0f, 0f, false, dt);
            _stuckFor = 0f;
            return;
        }

        var position = Flat(moto.Transform.Position);
        var a = roads.Node(_from);
        var stretch = roads.Node(_to) - a;
        float length = stretch.Length();
        var along = stretch / length;
        float travelled = Vector2.Dot(position - a, along);
        if (travelled > length - CrossingReach)
        {
            (_from, _to, _next) = (_to, _next, ChooseNext(_to, _next));
            return;
        }

        float speed = moto.rb.Velocity.Length();
        float lookAhead = 4f + 0.45f * speed;
        var target = a + along * MathF.Min(travelled + lookAhead, length) + Right(along) * laneOffset;
        float error = Angles.Delta(Heading(Flat(moto.Transform.Forward)), Heading(target - position));
        float steer = Math.Clamp(error / FullLockError, -1f, 1f);

        float wanted = cruiseSpeed;
        var onward = roads.Node(_next) - roads.Node(_to);
        if (Vector2.Dot(Vector2.Normalize(onward), along) < 0.87f)
            wanted = MathF.Min(wanted, MathF.Sqrt(TurnSpeed * TurnSpeed + 2f * Braking * MathF.Max(0f, length - travelled - CrossingReach)));
        if (MathF.Abs(error) > 45f) wanted = MathF.Min(wanted, TurnSpeed);
        // Wide of the lane after a turn: back into it before opening up again.
        float wide = MathF.Abs(Vector2.Dot(position - a, Right(along)) - laneOffset);
        if (wide > 2f) wanted = MathF.Min(wanted, 10f);
        float throttle = speed < wanted - 1f ? 1f : speed > wanted + 3f && speed > 4f ? -1f : 0f;

        bool wheelie = Wheelie(speed, wanted, error, dt);
        Drive(moto, throttle, steer, wheelie, dt);

        _stuckFor = throttle > 0f && speed < 1f ? _stuckFor + dt : 0f;
        if (_stuckFor > StuckSeconds) PutBackOnTheRoad(moto);
    }

    private bool Wheelie(float speed, float wanted, float error, float dt)
    {
        if (_wheelieLeft > 0f)
        {
            _wheelieLeft -= dt;
            return MathF.Abs(error) < 10f;
        }
        bool straight = wanted >= cruiseSpeed && MathF.Abs(error) < 5f && speed > 10f && speed < 22f;
        if (straight && World.Random.Range(0f, 1f) < WheelieChancePerSecond * dt)
            _wheelieLeft = World.Random.Range(1.2f, 2.4f);
        return false;
    }

    /// <summary>The axes the keyboard would give, eased the same way.</summary>
    private static void Drive(MotoController moto, float throttle, float steer, bool wheelie, float dt)
    {
        float drive = throttle + (wheelie ? 1f : 0f);
        moto.rawCustomAccelerationAxis = drive * 2f;
        moto.customAccelerationAxis = Ease.MoveTowards(moto.customAccelerationAxis, Math.Clamp(drive, -1f, 1f), 2f * dt);
        moto.customSteerAxis = Ease.MoveTowards(moto.customSteerAxis, steer, AxisRate * dt);
        moto.customLeanAxis = moto.customSteerAxis;
        moto.wheelieInput = wheelie;
    }

    private void PutBackOnTheRoad(MotoController moto)
    {
        _stuckFor = 0f;
        var (from, to, t) = roads!.NearestStretch(Flat(moto.Transform.Position));
        var a = roads.Node(from);
        var along = Vector2.Normalize(roads.Node(to) - a);
        var spot = a + (roads.Node(to) - a) * t + Right(along) * laneOffset;
        MotoPlacement.Place(moto.Transform, _bodies, new Vector3(spot.X, moto.Transform.Position.Y + 0.5f, spot.Y),
            Euler.ToQuaternion(0f, Heading(along), 0f));
        StartOn(from, to);
        World.Log.Info($"{SceneObject.Name} was stuck; put back on the road.");
        Recovered?.Invoke();
    }

    /// <summary>Any way on from the crossing but back, unless it is a dead end.</summary>
    private int ChooseNext(int from, int at)
    {
        var ways = roads!.Neighbours(at);
        if (ways.Count == 1) return ways[0];
        int pick = World.Random.Range(0, ways.Count - 1);
        for (int i = 0; i < ways.Count; i++)
        {
            if (ways[i] == from) continue;
            if (pick-- == 0) return ways[i];
        }
        return ways[0];
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Degrees from +z towards +x, as the Euler y angle turns.</summary>
    public static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * Euler.Rad2Deg;

    private static Vector2 Right(Vector2 along) => new(along.Y, -along.X);
}
