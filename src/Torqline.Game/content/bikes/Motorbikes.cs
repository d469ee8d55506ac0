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
        Torque = 91f,
        TopSpeed = 165f,
        AccelerationCurve = Drive(brake: 617.5f, launch: 1495f, top: 812.5f),
        SteerAngle = RoadSteer,
        LeanCurve = Lean(28f),
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.34f),
    };

    public static readonly BikeDescription DirtBike = new()
    {
        TemplateName = Dirt,
        DisplayName = "Dirt",
        Style = BikeStyle.Dirt,
        TankMinutes = 4f,
        Paint = new Colour(0.95f, 0.5f, 0.08f),
        Trim = new Colour(0.95f, 0.95f, 0.95f),
        Frame = new Colour(0.2f, 0.2f, 0.22f),
        WheelRadius = 0.36f,
        TyreWidth = 0.11f,
        Wheelbase = 1.46f,
        SeatHeight = 0.92f,
        Rake = 27f,
        BodyMass = 78f,
        WheelMass = 2.275f,
        Gears = 5,
        Torque = 78f,
        TopSpeed = 135f,
        AccelerationCurve = Drive(brake: 520f, launch: 1365f, top: 585f),
        SteerAngle = new Curve((0f, 36f), (5f, 24f), (10f, 8f), (15f, 3.8f), (20f, 2.2f), (30f, 1.6f), (45f, 1f)),
        LeanCurve = Lean(28f),
        FrontSpring = 7800f,
        FrontDamper = 650f,
        RearSpring = 1950f,
        RearDamper = 123.5f,
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.35f),
        Freestyle = true,
    };

    public static readonly BikeDescription SportBike = new()
    {
        TemplateName = Sport,
        DisplayName = "Sport",
        Style = BikeStyle.Sport,
        TankMinutes = 4.5f,
        Paint = new Colour(0.8f, 0.08f, 0.1f),
        Trim = new Colour(0.12f, 0.12f, 0.14f),
        Wheelbase = 1.4f,
        SeatHeight = 0.8f,
        Rake = 23f,
        BodyMass = 110.5f,
        Torque = 117f,
        TopSpeed = 200f,
        AccelerationCurve = Drive(brake: 715f, launch: 1690f, top: 1105f),
        SteerAngle = new Curve((0f, 28f), (5f, 17f), (10f, 6f), (15f, 3f), (20f, 1.7f), (30f, 1.3f), (45f, 0.8f), (60f, 0.55f)),
        LeanCurve = Lean(30f),
        CentreOfMassAboveRearAxle = new Vector3(0f, -0.2f, 0.325f),
        FrontSpring = 14300f,
        FrontDamper = 1040f,
        RearSpring = 2925f,
        RearDamper = 182f,
    };

    public static readonly BikeDescription NakedBike = new()
    {
        TemplateName = Naked,
        DisplayName = "Naked",
        Style = BikeStyle.Naked,
        Paint = new Colour(0.12f, 0.55f, 0.3f),
        Trim = new Colour(0.15f, 0.15f, 0.16f),
        Frame = new Colour(0.75f, 0.3f, 0.1f),
        Torque = 110.5f,
        TopSpeed = 180f,
        AccelerationCurve = Drive(brake: 650f, launch: 1625f, top: 942.5f),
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
