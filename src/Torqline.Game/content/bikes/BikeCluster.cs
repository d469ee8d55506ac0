using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// Fits a motorbike with its instrument cluster: a housing on the front end, above the headlight,
/// whose face tilts up to the rider's eyes. The face is a world canvas with the digital speed and
/// gear, the rev bar and the tell-tales, between a speed dial and a rev dial whose needles turn in
/// front of it.
/// </summary>
public static class BikeCluster
{
    /// <summary>The face's size in metres, and its layout in canvas units (2000 to the metre).</summary>
    public static readonly Vector2 FaceSize = new(0.28f, 0.12f);
    private static readonly Vector2 Layout = new(560f, 240f);
    private const float UnitsPerMetre = 2000f;
    private const float DialDistance = 180f;
    private const float DialSize = 180f;
    private const float DialHeight = -10f;

    /// <summary>Tilt of the face above the horizontal, towards the rider.</summary>
    private const float FaceTilt = 55f;

    private static readonly Colour Face = new(0.03f, 0.035f, 0.05f, 1f);
    private static readonly Colour Scale = new(0.75f, 0.8f, 0.88f, 0.9f);
    private static readonly Colour Track = new(0.16f, 0.17f, 0.2f, 1f);
    private static readonly Colour RedZone = new(0.45f, 0.06f, 0.05f, 1f);
    private static readonly Colour Rev = new(1f, 0.45f, 0.1f, 1f);
    private static readonly Colour Gear = new(1f, 0.7f, 0.2f, 1f);
    private static readonly Material Needle = new("Needle", new Colour(1f, 0.25f, 0.1f)) { Emission = new Colour(0.9f, 0.2f, 0.05f) };
    private static readonly Material Housing = new("Instrument housing", new Colour(0.05f, 0.05f, 0.06f)) { Smoothness = 0.5f };

    public static void Fit(SceneObject root, MotoController moto, BikeDescription d)
    {
        var frontEnd = root.Transform.Find("Front end")!;
        var housing = Part(frontEnd, "Instrument housing", Meshes.Box(new Vector3(FaceSize.X + 0.02f, FaceSize.Y + 0.02f, 0.035f)), Housing,
            MountPoint(d.Style), Euler.ToQuaternion(-FaceTilt, 180f, 0f));
        var face = Empty(housing.Transform, "Cluster", new Vector3(0f, 0f, 0.0185f));

        var canvas = Ui.WorldCanvas(face.Transform, "Cluster face", Layout, FaceSize);
        var c = canvas.Transform;
        Ui.Panel(c, Face, 26f, "Face").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Dial(c, "Speed dial", -DialDistance);
        Dial(c, "Rev dial", DialDistance);

        Ui.Panel(c, Track, 6f, "Rev track").Place(Anchor.Centre, new(0f, 100f), new(400f, 18f));
        // Only the rev limiter takes the bar past 0.8: that end of the track is marked red.
        Ui.Panel(c, RedZone, 6f, "Rev limit").Place(Anchor.Centre, new(160f, 100f), new(80f, 18f));
        var rev = Ui.Panel(c, Rev, 6f, "Rev bar").Place(Anchor.Centre, new(0f, 100f), new(400f, 18f));
        rev.FillMethod = FillMethod.Horizontal;
        rev.FillAmount = MotoCluster.RevBarIdle;

        var speed = Ui.Text(c, "0", 100f, TextAlignment.Centre, Ui.TextColour, "Speed readout").Place(Anchor.Centre, new(0f, 30f), new(180f, 100f));
        var gear = Ui.Text(c, "1", 62f, TextAlignment.Centre, Gear, "Gear readout").Place(Anchor.Centre, new(0f, -48f), new(80f, 66f));

        // The indicator tell-tale flashes in step with the lamps: both start lit when switched on.
        var indicator = Ui.Element(c, "Indicator tell-tale").Place(Anchor.Centre, new(-50f, -96f), new(34f, 34f));
        var arrows = Ui.Image(indicator.Transform, GameIcons.Indicators, new Colour(0.2f, 0.95f, 0.3f), "Arrows").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        indicator.SceneObject.AddComponent<LampBlink>(b => b.glow = arrows.SceneObject);
        var headlight = Ui.Image(c, GameIcons.Headlight, new Colour(0.3f, 0.6f, 1f), "Headlight tell-tale").Place(Anchor.Centre, new(50f, -96f), new(34f, 34f));
        indicator.SceneObject.SetActive(false);
        headlight.SceneObject.SetActive(false);

        root.AddComponent<MotoCluster>(m =>
        {
            m.motoController = moto;
            m.cluster = face;
            m.digitalSpeed = speed;
            m.digitalGear = gear;
            m.filledRpm = rev;
            m.needleSpeed = NeedleAt(face.Transform, "Speed needle", -DialDistance);
            m.minSpeedAngle = -135f;
            m.maxSpeedAngle = 135f;
            m.needleRpm = NeedleAt(face.Transform, "Rev needle", DialDistance);
            m.minRpmAngle = -135f - MotoCluster.RpmZeroOffset;
            m.maxRpmAngle = 135f;
            m.indicators = indicator.SceneObject;
            m.headlights = headlight.SceneObject;
        });
    }

    /// <summary>A ring with a dot every tenth of the needle's sweep, <paramref name="across"/> canvas units from the middle.</summary>
    private static void Dial(Transform canvas, string name, float across)
    {
        var centre = new Vector2(across, DialHeight);
        Ui.Image(canvas, Icons.Ring, Scale, name).Place(Anchor.Centre, centre, new(DialSize, DialSize));
        float radius = DialSize * 0.36f;
        for (int i = 0; i <= 10; i++)
        {
            // Clockwise from lower left to lower right, as the needles turn.
            float a = (-135f + 27f * i) * Euler.Deg2Rad;
            var at = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            Ui.Image(canvas, Icons.Dot, Scale, "Tick").Place(Anchor.Centre, at, new(i % 5 == 0 ? 14f : 9f, i % 5 == 0 ? 14f : 9f));
        }
    }

    /// <summary>Above the headlight, clear of the bars and the screen of each style.</summary>
    private static Vector3 MountPoint(BikeStyle style) => style switch
    {
        BikeStyle.Dirt => new Vector3(0f, 0.3f, -0.04f),
        BikeStyle.Sport => new Vector3(0f, 0.14f, 0.04f),
        _ => new Vector3(0f, 0.2f, 0.02f),
    };

    /// <summary>
    /// A needle pivot over a dial at <paramref name="across"/> canvas units from the middle, a little
    /// in front of the face. Seen from the front the canvas's right is the face's own left.
    /// </summary>
    private static SceneObject NeedleAt(Transform face, string name, float across)
    {
        var pivot = Empty(face, name, new Vector3(-across / UnitsPerMetre, DialHeight / UnitsPerMetre, 0.003f));
        float length = DialSize * 0.45f / UnitsPerMetre;
        Part(pivot.Transform, "Needle", Meshes.Box(new Vector3(0.0045f, length, 0.002f)), Needle, new Vector3(0f, length * 0.4f, 0f));
        return pivot;
    }
}
