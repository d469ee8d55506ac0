using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The game's four motorbikes, registered as templates by name. docs/tuning.md says what each value does.</summary>
public static class Motorbikes
{
    public const string Street = "Moto Street";
    public const string Dirt = "Moto Dirt";
    public const string Sport = "Moto Sport";
    public const string Naked = "Moto Naked";

    /// <summary>In garage order.</summary>
    public static readonly string[] Names = [Street, Dirt, Sport, Naked];

    // Tight at walking pace for the town's corners, under two degrees from 20 m/s so a held key
    // bends the line gently: with the tyres' grip the turn radius follows the angle.
    private static readonly Curve RoadSteer = new((0f, 32f), (5f, 20f), (10f, 7f), (15f, 3.4f), (20f, 1.9f), (30f, 1.4f), (45f, 0.9f), (60f, 0.6f));

    public static readonly BikeDescription StreetBike = new()
    {
        TemplateName = Street,
        DisplayName = "Street",
        Style = BikeStyle.Street,
        Paint = new Colour(0.1f, 0.35f, 0.75f),
        Trim = new Colour(0.9f, 0.9f, 0.92f),
        Torque = 140f,
        TopSpeed = 165f,
        AccelerationCurve = Drive(brake: 950f, launch: 2300f, top: 1250f),
        SteerAngle = RoadSteer,
        LeanCurve = Lean(28f),
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.34f),
    };

    public static readonly BikeDescription DirtBike = new()
    {
        TemplateName = Dirt,
        DisplayName = "Dirt",
        Style = BikeStyle.Dirt,
        Paint = new Colour(0.95f, 0.5f, 0.08f),
        Trim = new Colour(0.95f, 0.95f, 0.95f),
        Frame = new Colour(0.2f, 0.2f, 0.22f),
        WheelRadius = 0.36f,
        TyreWidth = 0.11f,
        Wheelbase = 1.46f,
        SeatHeight = 0.92f,
        Rake = 27f,
        BodyMass = 120f,
        WheelMass = 3.5f,
        Gears = 5,
        Torque = 120f,
        TopSpeed = 135f,
        AccelerationCurve = Drive(brake: 800f, launch: 2100f, top: 900f),
        SteerAngle = new Curve((0f, 36f), (5f, 24f), (10f, 8f), (15f, 3.8f), (20f, 2.2f), (30f, 1.6f), (45f, 1f)),
        LeanCurve = Lean(27f),
        FrontSpring = 12000f,
        FrontDamper = 1000f,
        RearSpring = 3000f,
        RearDamper = 190f,
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.35f),
        Freestyle = true,
    };

    public static readonly BikeDescription SportBike = new()
    {
        TemplateName = Sport,
        DisplayName = "Sport",
        Style = BikeStyle.Sport,
        Paint = new Colour(0.8f, 0.08f, 0.1f),
        Trim = new Colour(0.12f, 0.12f, 0.14f),
        Wheelbase = 1.4f,
        SeatHeight = 0.8f,
        Rake = 23f,
        BodyMass = 170f,
        Torque = 180f,
        TopSpeed = 200f,
        AccelerationCurve = Drive(brake: 1100f, launch: 2600f, top: 1700f),
        SteerAngle = new Curve((0f, 28f), (5f, 17f), (10f, 6f), (15f, 3f), (20f, 1.7f), (30f, 1.3f), (45f, 0.8f), (60f, 0.55f)),
        LeanCurve = Lean(30f),
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.325f),
        FrontSpring = 22000f,
        FrontDamper = 1600f,
        RearSpring = 4500f,
        RearDamper = 280f,
    };

    public static readonly BikeDescription NakedBike = new()
    {
        TemplateName = Naked,
        DisplayName = "Naked",
        Style = BikeStyle.Naked,
        Paint = new Colour(0.12f, 0.55f, 0.3f),
        Trim = new Colour(0.15f, 0.15f, 0.16f),
        Frame = new Colour(0.75f, 0.3f, 0.1f),
        Torque = 170f,
        TopSpeed = 180f,
        AccelerationCurve = Drive(brake: 1000f, launch: 2500f, top: 1450f),
        SteerAngle = RoadSteer,
        LeanCurve = Lean(29f),
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.35f),
    };

    public static readonly BikeDescription[] All = [StreetBike, DirtBike, SportBike, NakedBike];

    public static void Register(World world)
    {
        foreach (var bike in All) BikeBuilder.Register(world, bike);
    }

    /// <summary>
    /// The drive force against the gear ratio, strongest as each gear engages; below 0 the brake
    /// force against the brake axis (the physics doubles it).
    /// </summary>
    private static Curve Drive(float brake, float launch, float top) =>
        new((-1f, brake), (-0.02f, brake * 0.15f), (0f, launch), (0.5f, (launch + top) * 0.5f), (1f, top));

    /// <summary>
    /// Soft about the centre, so a tap of a key (a quarter of the axis) leans a couple of degrees
    /// and a held key rolls in over the axis' ramp rather than at its start.
    /// </summary>
    private static Curve Lean(float degrees) =>
        new((-1f, -degrees), (-0.75f, -0.6f * degrees), (-0.5f, -0.3f * degrees), (-0.25f, -0.08f * degrees), (0f, 0f),
            (0.25f, 0.08f * degrees), (0.5f, 0.3f * degrees), (0.75f, 0.6f * degrees), (1f, degrees));
}
