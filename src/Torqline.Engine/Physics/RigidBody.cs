using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torqline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torqline.Engine.Physics;

/// <summary>
/// A simulated body: its object's transform follows it after every physics step. Writing the
/// transform of a dynamic body teleports it and keeps both its velocity and its angular velocity,
/// as in component engines and Jitter2: the layer cannot tell which turn the code meant to
/// override (a rotation rebuilt from Euler angles differs by rounding on every axis), so it drops
/// none. Code that dictates part of the orientation every step owns the spin about those axes and
/// clears it itself, or the rate it keeps overriding builds up unseen. A kinematic body follows its
/// transform wherever that is moved from. Forces and torques are in world space.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private RigidBodyConstraints _constraints;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? Physics;
    internal JBody? Body;

    /// <summary>Colliders whose shapes are on this body.</summary>
    internal readonly List<Collider> Colliders = new();

    /// <summary>The transform pose as the last sync left it; a difference means code moved it.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    /// <summary>A kinematic body's centre of mass at the end of the step being taken.</summary>
    internal Vector3 KinematicTarget;

    /// <summary>The centre of mass the Jitter2 body and its shapes are placed for.</summary>
    internal Vector3 AppliedCenterOfMass;

    /// <summary>Linear velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>World space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = value.ToJitter();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            if (Body != null) Physics!.UpdateMass(this);
        }
    }

    /// <summary>
    /// The inertia tensor about the centre of mass in the object's frame (the upper-left 3×3 of the
    /// matrix, symmetric); null (the default) takes it from the solid colliders scaled to
    /// <see cref="Mass"/>. Set it when a collider's shape is chosen for what it touches rather than
    /// for how the body turns.
    /// </summary>
    public Matrix4x4? InertiaTensor
    {
        get => _inertia;
        set
        {
            if (value is { } m && !(m.M11 > 0f && m.M22 > 0f && m.M33 > 0f && float.IsFinite(m.M11 + m.M22 + m.M33 + m.M12 + m.M13 + m.M23)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The principal moments must be positive and every entry finite.");
            _inertia = value;
            if (Body != null) Physics!.UpdateMass(this);
        }
    }
    private Matrix4x4? _inertia;

    /// <summary>In the object's local frame. Changing it leaves the transform where it is.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (value == _centerOfMass) return;
            _centerOfMass = value;
            if (Body != null) Physics!.MoveCenterOfMass(this);
        }
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToNumerics() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Each step v ← v · max(0, 1 − drag·Δt).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
            _drag = value;
        }
    }

    /// <summary>Each step ω ← ω · max(0, 1 − angularDrag·Δt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag cannot be negative.");
            _angularDrag = value;
        }
    }

    /// <summary>Radians per second; positive infinity leaves the spin unlimited.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum angular velocity cannot be negative.");
            _maxAngularVelocity = value;
        }
    }

    /// <summary>Axes frozen in world space.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (Body != null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Moved only by its transform; pushes dynamic bodies, is not pushed back.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) Physics!.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    // ---------------------------------------------------------------- forces

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !IsFinite(force)) return;
        // Jitter2 turns accumulated forces into velocity only in the step after; applied here
        // they act in the step they were given for.
        var change = mode switch
        {
            ForceMode.Force => force * (Physics!.StepLength / _mass),
            ForceMode.Acceleration => force * Physics!.StepLength,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Body.Velocity += change.ToJitter();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic || !IsFinite(torque)) return;
        var t = torque.ToJitter();
        var change = mode switch
        {
            ForceMode.Force => JVector.Transform(t * Physics!.StepLength, Body.Data.InverseInertiaWorld),
            // An angular acceleration whatever the inertia.
            ForceMode.Acceleration => t * Physics!.StepLength,
            ForceMode.Impulse => JVector.Transform(t, Body.Data.InverseInertiaWorld),
            _ => t,
        };
        Body.AngularVelocity += change;
    }

    /// <summary>A force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: the force itself plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body == null) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - Body.Position.ToNumerics(), force), mode);
    }

    /// <summary>
    /// The mass an impulse along <paramref name="direction"/> at a world point meets: the whole
    /// mass at the centre of mass, less off it as part of the impulse turns the body.
    /// </summary>
    public float EffectiveMassAt(Vector3 worldPoint, Vector3 direction)
    {
        if (Body == null || _isKinematic || direction.LengthSquared() < 1e-12f) return 0f;
        var n = Vector3.Normalize(direction);
        var arm = Vector3.Cross(worldPoint - Body.Position.ToNumerics(), n).ToJitter();
        var turned = JVector.Transform(arm, Body.Data.InverseInertiaWorld);
        float inverse = 1f / Body.Mass + JVector.Dot(arm, turned);
        return inverse > 0f ? 1f / inverse : 0f;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to a position: kinematic bodies sweep there during the next step, dynamic ones teleport.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body: kinematic bodies sweep there during the next step, dynamic ones teleport with their spin kept.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        Physics = World.System<PhysicsWorld>();
        Physics.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        Physics?.RemoveBody(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
