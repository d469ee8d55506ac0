using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>How a motorbike's body is shaped.</summary>
public enum BikeStyle { Street, Dirt, Sport, Naked }

/// <summary>
/// Everything that makes one motorbike itself: its look, its size and its tuning. One builder
/// turns any description into a template.
/// </summary>
public sealed record BikeDescription
{
    public required string TemplateName { get; init; }
    public required string DisplayName { get; init; }
    public required BikeStyle Style { get; init; }

    // ---- look ----
    public required Colour Paint { get; init; }
    public required Colour Trim { get; init; }
    public Colour Frame { get; init; } = new(0.12f, 0.12f, 0.13f);
    public Colour Seat { get; init; } = new(0.08f, 0.08f, 0.08f);

    // ---- size ----
    public float WheelRadius { get; init; } = 0.33f;
    public float TyreWidth { get; init; } = 0.12f;
    public float Wheelbase { get; init; } = 1.42f;
    public float SeatHeight { get; init; } = 0.82f;
    /// <summary>Steering head rake in degrees from vertical.</summary>
    public float Rake { get; init; } = 25f;

    // ---- masses (kg) ----
    /// <summary>
    /// The body with its rider. The physics reverses with a fixed push against a strong drag at
    /// walking pace, so the lighter the body the faster it backs: at 104 kg about 1.4 m/s.
    /// </summary>
    public float BodyMass { get; init; } = 104f;
    public float WheelMass { get; init; } = 2.6f;

    // ---- engine and gearbox ----
    public int Gears { get; init; } = 6;
    public required float Torque { get; init; }
    /// <summary>In displayed-speed units (m/s × 3.7).</summary>
    public required float TopSpeed { get; init; }
    public float ReversingSpeed { get; init; } = 2.5f;
    /// <summary>Drive force against the gear ratio (0..1); at negative times the brake force against the brake axis.</summary>
    public required Curve AccelerationCurve { get; init; }

    // ---- handling ----
    public required Curve SteerAngle { get; init; }
    public required Curve LeanCurve { get; init; }
    /// <summary>
    /// Centre of mass from the rear axle (y up, z forward). Close over the rear axle, so that the
    /// wheelie's lift can beat gravity; a few centimetres further forward and the front will not come up.
    /// </summary>
    public Vector3 CentreOfMassAboveRearAxle { get; init; } = new(0f, 0f, 0.4f);

    // ---- suspension ----
    public float FrontSpring { get; init; } = 11700f;
    public float FrontDamper { get; init; } = 910f;
    public float RearSpring { get; init; } = 2275f;
    public float RearDamper { get; init; } = 143f;

    // ---- air ----
    public bool Freestyle { get; init; }
    public float AirRotationSensitivity { get; init; } = 0.6f;
    public float AirHeightThreshold { get; init; } = 2.2f;
    public float GroundSnap { get; init; } = 4f;

    // ---- fuel ----
    /// <summary>Minutes of riding on a full tank.</summary>
    public float TankMinutes { get; init; } = 5f;
}
