using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Torqline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Physics;

/// <summary>
/// Joins the body on this object to <see cref="ConnectedBody"/> (or to the world). The joint's
/// X axis is <see cref="Axis"/>, Y is <see cref="SecondaryAxis"/> made perpendicular to it and Z
/// is X × Y, all in this body's frame; each linear and angular axis is locked, limited or free.
/// Built from Jitter2 constraints: a ball socket, point-on-line or point-on-plane constraints for
/// the linear axes, a fixed angle, hinge, twist or swing lock for the angular ones, and servos for the
/// drives. Setting <see cref="Axis"/> re-bases the joint on the bodies' current poses (a steered
/// wheel is re-based every step), which allocates nothing.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Axes.Up;
    private readonly ConfigurableJointMotion[] _motions =
    {
        ConfigurableJointMotion.Free, ConfigurableJointMotion.Free, ConfigurableJointMotion.Free,
        ConfigurableJointMotion.Free, ConfigurableJointMotion.Free, ConfigurableJointMotion.Free,
    };
    private SoftJointLimit _linearLimit;
    private SoftJointLimitSpring _linearLimitSpring;
    private JointDrive _yDrive = new() { MaximumForce = float.PositiveInfinity };
    private JointDrive _angularXDrive = new() { MaximumForce = float.PositiveInfinity };
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;

    private PhysicsWorld? _physics;
    private bool _dirty = true;
    private bool _rebase;
    private bool _recapture = true;
    private RigidBody? _own;
    private RigidBody? _connected;
    private JBody? _body1;
    private JBody? _body2;

    // The joint frame kept in the connected body's frame, so that neither a centre-of-mass move
    // nor a re-build shifts it; the anchor relative to the connected transform's origin.
    private Vector3 _connectedAnchor;
    private readonly Vector3[] _connectedAxes = new Vector3[3];
    private Vector3 _connectedCom;
    private Vector3 _ownCom;

    private BallSocket? _ballSocket;
    private PointOnLine? _pointOnLine;
    private int _lineAxis;
    private readonly PointOnPlane?[] _planes = new PointOnPlane?[3];
    private LinearAxisServo? _yServo;
    private FixedAngle? _fixedAngle;
    private HingeAngle? _hinge;
    private TwistAngle? _twistLock;
    private ConeLimit? _swingLock;
    private int _angularAxis;
    private TwistServo? _xServo;

    /// <summary>Null joins the body to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Recapture(); }
    }

    /// <summary>In this body's frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Recapture(); }
    }

    /// <summary>Joint X in this body's frame. Setting it, even to the same value, re-bases the joint on the current poses.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            _rebase = true;
        }
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; Recapture(); }
    }

    public ConfigurableJointMotion XMotion { get => _motions[0]; set => SetMotion(0, value); }
    public ConfigurableJointMotion YMotion { get => _motions[1]; set => SetMotion(1, value); }
    public ConfigurableJointMotion ZMotion { get => _motions[2]; set => SetMotion(2, value); }
    public ConfigurableJointMotion AngularXMotion { get => _motions[3]; set => SetMotion(3, value); }

    /// <summary>Limited counts as free: the joint has no angular limit values.</summary>
    public ConfigurableJointMotion AngularYMotion { get => _motions[4]; set => SetMotion(4, value); }

    /// <summary>Limited counts as free: the joint has no angular limit values.</summary>
    public ConfigurableJointMotion AngularZMotion { get => _motions[5]; set => SetMotion(5, value); }

    /// <summary>How far each limited linear axis may move either side of the anchor.</summary>
    public SoftJointLimit LinearLimit
    {
        get => _linearLimit;
        set
        {
            if (!(value.Limit >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value.Limit, "A linear limit cannot be negative.");
            _linearLimit = value;
            Rebuild();
        }
    }

    public SoftJointLimitSpring LinearLimitSpring
    {
        get => _linearLimitSpring;
        set
        {
            if (!(value.Spring >= 0f && value.Damper >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Springs and dampers cannot be negative.");
            _linearLimitSpring = value;
            Rebuild();
        }
    }

    /// <summary>Pulls the Y displacement towards <see cref="TargetPosition"/>.y.</summary>
    public JointDrive YDrive
    {
        get => _yDrive;
        set
        {
            CheckDrive(value);
            _yDrive = value;
            Rebuild();
        }
    }

    /// <summary>Pulls the twist about <see cref="Axis"/> towards the twist of <see cref="TargetRotation"/>.</summary>
    public JointDrive AngularXDrive
    {
        get => _angularXDrive;
        set
        {
            CheckDrive(value);
            _angularXDrive = value;
            Rebuild();
        }
    }

    /// <summary>In joint space, metres from the anchor.</summary>
    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set
        {
            _targetPosition = value;
            if (_yServo != null) _yServo.TargetPosition = value.Y;
        }
    }

    /// <summary>In joint space; only its twist about joint X is driven.</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            _targetRotation = value;
            if (_xServo != null) _xServo.TargetAngle = JAngle.FromRadian(TargetTwist());
        }
    }

    /// <summary>Whether the joint's constraints are in the simulation (both bodies present).</summary>
    public bool IsConnected => _body2 != null;

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        _physics = World.System<PhysicsWorld>();
        _physics.AddJoint(this);
        _dirty = true;
    }

    protected internal override void OnDisable()
    {
        RemoveConstraints();
        _physics?.RemoveJoint(this);
    }

    /// <summary>One of the bodies came or went: Jitter2 removed its constraints with it.</summary>
    internal void BodyChanged(RigidBody body)
    {
        if (body != _own && body != _connected && body != _connectedBody && body.SceneObject != SceneObject) return;
        RemoveConstraints();
        _dirty = true;
    }

    /// <summary>After the bodies took their transforms' poses, before the world steps.</summary>
    internal void BeforeStep()
    {
        if (_dirty)
        {
            Build();
            _rebase = false;
            return;
        }
        if (_body2 == null) return;
        if (_rebase)
        {
            CaptureAxes();
            Configure(angular: true);
        }
        else if (_own!.AppliedCenterOfMass != _ownCom || (_connected != null && _connected.AppliedCenterOfMass != _connectedCom))
            Configure(angular: false);
        _rebase = false;
    }

    private void Rebuild()
    {
        if (_physics == null) return;
        RemoveConstraints();
        _dirty = true;
    }

    /// <summary>A change of the frame itself: the next build takes it from the poses again.</summary>
    private void Recapture()
    {
        _recapture = true;
        Rebuild();
    }

    private void SetMotion(int axis, ConfigurableJointMotion motion)
    {
        if (_motions[axis] == motion) return;
        _motions[axis] = motion;
        Rebuild();
    }

    private static void CheckDrive(JointDrive d)
    {
        if (!(d.PositionSpring >= 0f && d.PositionDamper >= 0f && d.MaximumForce >= 0f))
            throw new ArgumentOutOfRangeException(nameof(d), "A drive's spring, damper and maximum force cannot be negative.");
    }

    // ---------------------------------------------------------------- building

    private void Build()
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null) return; // waits for its body
        if (_connectedBody != null && _connectedBody.Body == null) return;
        _dirty = false;
        if (own == _connectedBody)
        {
            World.Log.Error($"The joint on '{Name}' is connected to its own body; it does nothing.");
            return;
        }
        var jitter = _physics!.Jitter;
        if (own != _own || _connectedBody != _connected) _recapture = true;
        _own = own;
        _connected = _connectedBody;
        var b1 = _connected?.Body ?? jitter.NullBody;
        var b2 = own.Body;

        _body1 = b1;
        _body2 = b2;
        // A re-build after a motion or drive change keeps the frame it had.
        if (_recapture)
        {
            _recapture = false;
            _connectedAnchor = ToConnectedPoint(OwnAnchorWorld());
            CaptureAxes();
        }

        int lockedLinear = Count(0, ConfigurableJointMotion.Locked);
        if (lockedLinear == 3) _ballSocket = jitter.CreateConstraint<BallSocket>(b1, b2);
        else if (lockedLinear == 2)
        {
            _lineAxis = First(0, m => m != ConfigurableJointMotion.Locked);
            _pointOnLine = jitter.CreateConstraint<PointOnLine>(b1, b2);
        }
        else
            for (int i = 0; i < 3; i++)
                if (_motions[i] != ConfigurableJointMotion.Free) _planes[i] = jitter.CreateConstraint<PointOnPlane>(b1, b2);
        if (_yDrive.IsActive && _motions[1] != ConfigurableJointMotion.Locked) _yServo = jitter.CreateConstraint<LinearAxisServo>(b1, b2);

        int lockedAngular = Count(3, ConfigurableJointMotion.Locked);
        if (lockedAngular == 3) _fixedAngle = jitter.CreateConstraint<FixedAngle>(b1, b2);
        else if (lockedAngular == 2)
        {
            _angularAxis = First(3, m => m != ConfigurableJointMotion.Locked);
            _hinge = jitter.CreateConstraint<HingeAngle>(b1, b2);
        }
        else if (lockedAngular == 1)
        {
            _angularAxis = First(3, m => m == ConfigurableJointMotion.Locked);
            // A locked swing with the twist free (a wheel that spins and leans but never yaws)
            // holds the angle between this body's X and the connected body's other swing axis.
            // A twist lock about the swing axis would pass through its singular half turn once a
            // revolution and kick the holder.
            if (_angularAxis == 3) _twistLock = jitter.CreateConstraint<TwistAngle>(b1, b2);
            else _swingLock = jitter.CreateConstraint<ConeLimit>(b1, b2);
        }
        if (_angularXDrive.IsActive && _motions[3] != ConfigurableJointMotion.Locked) _xServo = jitter.CreateConstraint<TwistServo>(b1, b2);

        if (_ballSocket != null) _ballSocket.Initialize(OwnAnchorWorld().ToJitter());
        Configure(angular: true);
    }

    /// <summary>
    /// Points every constraint at the kept frame on the current poses. Linear parts always (a
    /// centre-of-mass move shifts the bodies' origins); angular parts only when re-basing, since
    /// that takes the present relative rotation as the new rest.
    /// </summary>
    private void Configure(bool angular)
    {
        var anchor1 = ConnectedAnchorWorld().ToJitter();
        var anchor2 = OwnAnchorWorld().ToJitter();
        if (_ballSocket != null)
        {
            _ballSocket.Anchor1 = anchor1;
            _ballSocket.Anchor2 = anchor2;
        }
        var limit = new Jitter2.Dynamics.Constraints.LinearLimit(-_linearLimit.Limit, _linearLimit.Limit);
        var (limitSoftness, limitBias) = SoftConstraint.From(_linearLimitSpring.Spring, _linearLimitSpring.Damper, _physics!.StepLength, PhysicsWorld.Substeps);
        bool softLimit = _linearLimitSpring.Spring > 0f;
        if (_pointOnLine != null)
        {
            var range = _motions[_lineAxis] == ConfigurableJointMotion.Limited ? limit : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            _pointOnLine.Initialize(AxisWorld(_lineAxis), anchor1, anchor2, range);
            if (softLimit)
            {
                _pointOnLine.LimitSoftness = limitSoftness;
                _pointOnLine.LimitBias = limitBias;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var plane = _planes[i];
            if (plane == null) continue;
            bool limited = _motions[i] == ConfigurableJointMotion.Limited;
            plane.Initialize(AxisWorld(i), anchor1, anchor2, limited ? limit : Jitter2.Dynamics.Constraints.LinearLimit.Fixed);
            if (limited && softLimit)
            {
                plane.Softness = limitSoftness;
                plane.Bias = limitBias;
            }
        }
        if (_yServo != null)
        {
            _yServo.Initialize(AxisWorld(1), anchor1, anchor2, _targetPosition.Y);
            var (softness, bias) = SoftConstraint.From(_yDrive.PositionSpring, _yDrive.PositionDamper, _physics.StepLength, PhysicsWorld.Substeps);
            _yServo.MaximumForce = _yDrive.MaximumForce;
            _yServo.Softness = softness;
            _yServo.Bias = bias;
        }
        if (angular)
        {
            _fixedAngle?.Initialize();
            _hinge?.Initialize(AxisWorld(_angularAxis - 3), AngularLimit.Full);
            _twistLock?.Initialize(AxisWorld(_angularAxis - 3), AxisWorld(_angularAxis - 3));
            if (_swingLock != null) LockSwing(_swingLock);
            if (_xServo != null)
            {
                _xServo.Initialize(AxisWorld(0), JAngle.FromRadian(TargetTwist()));
                var (softness, bias) = SoftConstraint.From(_angularXDrive.PositionSpring, _angularXDrive.PositionDamper, _physics.StepLength, PhysicsWorld.Substeps);
                _xServo.MaximumTorque = _angularXDrive.MaximumForce;
                _xServo.Softness = softness;
                _xServo.Bias = bias;
            }
        }
        _ownCom = _own!.AppliedCenterOfMass;
        _connectedCom = _connected?.AppliedCenterOfMass ?? Vector3.Zero;
    }

    private void RemoveConstraints()
    {
        var jitter = _physics?.Jitter;
        Remove(jitter, ref _ballSocket);
        Remove(jitter, ref _pointOnLine);
        for (int i = 0; i < 3; i++) Remove(jitter, ref _planes[i]);
        Remove(jitter, ref _yServo);
        Remove(jitter, ref _fixedAngle);
        Remove(jitter, ref _hinge);
        Remove(jitter, ref _twistLock);
        Remove(jitter, ref _swingLock);
        Remove(jitter, ref _xServo);
        _body1 = null;
        _body2 = null;
    }

    private static void Remove<T>(Jitter2.World? jitter, ref T? constraint) where T : Constraint
    {
        if (constraint != null && jitter != null && constraint.IsValid) jitter.Remove(constraint);
        constraint = null;
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Joint X in this body's frame, unit length; X itself when none is given.</summary>
    private Vector3 JointX => _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(_axis) : Vector3.UnitX;

    /// <summary>Takes the joint axes from this body's present rotation into the connected body's frame.</summary>
    private void CaptureAxes()
    {
        var x = JointX;
        var y = _secondaryAxis - x * Vector3.Dot(x, _secondaryAxis);
        if (y.LengthSquared() < 1e-12f) y = MathF.Abs(x.Y) < 0.9f ? Axes.Up - x * x.Y : Vector3.UnitZ - x * x.Z;
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        var toConnected = Quaternion.Conjugate(_body1!.Orientation.ToNumerics()) * _body2!.Orientation.ToNumerics();
        _connectedAxes[0] = Vector3.Transform(x, toConnected);
        _connectedAxes[1] = Vector3.Transform(y, toConnected);
        _connectedAxes[2] = Vector3.Transform(z, toConnected);
    }

    /// <summary>Holds the present angle between this body's X and the connected body's free swing axis.</summary>
    private void LockSwing(ConeLimit cone)
    {
        // Y locked leaves Z free and the other way round.
        var partner = AxisWorld(_angularAxis == 4 ? 2 : 1);
        var twist = Vector3.Transform(JointX, _body2!.Orientation.ToNumerics());
        // The cone needs its fixed angle strictly inside a half turn.
        float angle = Math.Clamp(MathF.Acos(Math.Clamp(Vector3.Dot(partner.ToNumerics(), twist), -1f, 1f)), 0.01f, MathF.PI - 0.01f);
        cone.Initialize(partner, twist.ToJitter(), new AngularLimit(JAngle.FromRadian(angle), JAngle.FromRadian(angle)));
    }

    private JVector AxisWorld(int i) => Vector3.Transform(_connectedAxes[i], _body1!.Orientation.ToNumerics()).ToJitter();

    private Vector3 OwnAnchorWorld() =>
        _body2!.Position.ToNumerics() + Vector3.Transform(_anchor - _own!.AppliedCenterOfMass, _body2.Orientation.ToNumerics());

    private Vector3 ConnectedAnchorWorld() =>
        _body1!.Position.ToNumerics() + Vector3.Transform(_connectedAnchor - (_connected?.AppliedCenterOfMass ?? Vector3.Zero), _body1.Orientation.ToNumerics());

    private Vector3 ToConnectedPoint(Vector3 world) =>
        Vector3.Transform(world - _body1!.Position.ToNumerics(), Quaternion.Conjugate(_body1.Orientation.ToNumerics()))
        + (_connectedBody?.AppliedCenterOfMass ?? Vector3.Zero);

    /// <summary>The twist of the target rotation about joint X, in radians.</summary>
    private float TargetTwist()
    {
        var q = _targetRotation;
        return 2f * MathF.Atan2(q.X, q.W);
    }

    private int Count(int from, ConfigurableJointMotion motion)
    {
        int n = 0;
        for (int i = from; i < from + 3; i++)
            if (_motions[i] == motion) n++;
        return n;
    }

    private int First(int from, Func<ConfigurableJointMotion, bool> match)
    {
        for (int i = from; i < from + 3; i++)
            if (match(_motions[i])) return i;
        return from;
    }
}
