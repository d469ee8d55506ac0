/*
 * Holds pictograms drawn as lines, circles, arcs, boxes and triangles in a unit square, x running
 * right and y running up. The sprites are static fields, which C# initialises from top to bottom,
 * so the pose sprites have to stay above Poses, and Poses above All. The stunt poses go through
 * Pose, which lays one shared motorbike under the rider's own strokes, while Sparks gets its rays
 * from a loop. The HUD builder takes its pose row from Poses by index, so the order there decides
 * which picture a pose key shows.
 */
using System.Numerics;
using Torqline.Engine.UI;
using static Torqline.Engine.UI.SpriteShape;

namespace Torqline;

/// <summary>The game's own pictograms: the controls, the toggles, the fuel pump and the seven stunt poses.</summary>
public static class GameIcons
{
    /// <summary>
    /// A constant is fixed at compile time, so the sprites may use it wherever it is declared among
    /// the static fields.
    /// </summary>
    private const float Stroke = 0.09f;

    /// <summary>
    /// Keeps the coordinate lists short. Ground lines and wheels have a small y: V(0.05f, 0.05f)
    /// lies near the bottom left corner of the picture.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A ribbed pedal on its hinge.</summary>
    public static readonly Sprite Throttle = new("throttle",
        Line(V(0.28f, 0.14f), V(0.6f, 0.14f), 0.08f), Line(V(0.6f, 0.14f), V(0.74f, 0.9f), 0.08f),
        Line(V(0.74f, 0.9f), V(0.42f, 0.9f), 0.08f), Line(V(0.42f, 0.9f), V(0.28f, 0.14f), 0.08f),
        Line(V(0.39f, 0.36f), V(0.6f, 0.36f), 0.06f), Line(V(0.42f, 0.52f), V(0.63f, 0.52f), 0.06f),
        Line(V(0.45f, 0.68f), V(0.66f, 0.68f), 0.06f), Circle(V(0.44f, 0.06f), 0.06f));

    /// <summary>A brake disc with its calliper.</summary>
    public static readonly Sprite Brake = new("brake",
        Arc(V(0.46f, 0.46f), 0.3f, 0.12f, 0f, 360f), Circle(V(0.46f, 0.46f), 0.1f),
        Arc(V(0.46f, 0.46f), 0.43f, 0.11f, 15f, 85f));

    /// <summary>A lamp with beams.</summary>
    public static readonly Sprite Headlight = new("headlight",
        Arc(V(0.45f, 0.5f), 0.15f, 0.3f, 90f, 270f), Line(V(0.45f, 0.2f), V(0.45f, 0.8f), 0.06f),
        Line(V(0.58f, 0.26f), V(0.92f, 0.2f), 0.07f), Line(V(0.58f, 0.42f), V(0.92f, 0.4f), 0.07f),
        Line(V(0.58f, 0.58f), V(0.92f, 0.6f), 0.07f), Line(V(0.58f, 0.74f), V(0.92f, 0.8f), 0.07f));

    /// <summary>Two turn arrows.</summary>
    public static readonly Sprite Indicators = new("indicators",
        Triangle(V(0.04f, 0.5f), V(0.42f, 0.2f), V(0.42f, 0.8f)), Triangle(V(0.96f, 0.5f), V(0.58f, 0.8f), V(0.58f, 0.2f)));

    /// <summary>
    /// The shapes come from a method call during static initialisation, so SparkShapes must not
    /// read a static field declared further down.
    /// </summary>
    public static readonly Sprite Sparks = new("sparks", SparkShapes());

    /// <summary>
    /// The box is the lower body, and four strokes from 0.18 to 0.58 across and 0.56 to 0.86 up
    /// leave an open window above it. The wide line at y 0.06 is the foot. The last four lines run
    /// from the body's right edge as the hose, so moving the body means moving their start at
    /// (0.62, 0.72) too.
    /// </summary>
    public static readonly Sprite FuelPump = new("fuel-pump",
        Box(V(0.14f, 0.08f), V(0.62f, 0.52f), 0.04f),
        Line(V(0.18f, 0.56f), V(0.18f, 0.86f), Stroke), Line(V(0.58f, 0.56f), V(0.58f, 0.86f), Stroke),
        Line(V(0.18f, 0.86f), V(0.58f, 0.86f), Stroke), Line(V(0.18f, 0.56f), V(0.58f, 0.56f), Stroke),
        Line(V(0.08f, 0.06f), V(0.68f, 0.06f), 0.08f),
        Line(V(0.62f, 0.72f), V(0.8f, 0.62f), 0.07f), Line(V(0.8f, 0.62f), V(0.84f, 0.3f), 0.07f),
        Line(V(0.84f, 0.3f), V(0.74f, 0.2f), 0.07f), Line(V(0.8f, 0.9f), V(0.88f, 0.72f), 0.1f));

    /// <summary>A motorbike on its back wheel.</summary>
    public static readonly Sprite Wheelie = new("wheelie",
        Arc(V(0.28f, 0.22f), 0.15f, 0.07f, 0f, 360f), Arc(V(0.74f, 0.58f), 0.15f, 0.07f, 0f, 360f),
        Line(V(0.28f, 0.22f), V(0.5f, 0.48f), Stroke), Line(V(0.5f, 0.48f), V(0.74f, 0.58f), Stroke),
        Line(V(0.5f, 0.48f), V(0.62f, 0.74f), Stroke), Line(V(0.05f, 0.05f), V(0.95f, 0.05f), 0.05f, 0.5f));

    /// <summary>A motorbike on its front wheel, the rear one raised.</summary>
    public static readonly Sprite RearLift = new("rear-lift",
        Arc(V(0.72f, 0.22f), 0.15f, 0.07f, 0f, 360f), Arc(V(0.28f, 0.56f), 0.15f, 0.07f, 0f, 360f),
        Line(V(0.72f, 0.22f), V(0.52f, 0.46f), Stroke), Line(V(0.52f, 0.46f), V(0.28f, 0.56f), Stroke),
        Line(V(0.52f, 0.46f), V(0.6f, 0.7f), Stroke), Line(V(0.05f, 0.05f), V(0.95f, 0.05f), 0.05f, 0.5f),
        Line(V(0.12f, 0.8f), V(0.12f, 0.96f), 0.06f), Triangle(V(0.12f, 1f), V(0.04f, 0.88f), V(0.2f, 0.88f)));

    /// <summary>A needle at the red end of a dial.</summary>
    public static readonly Sprite RevLimiter = new("rev-limiter",
        Arc(V(0.5f, 0.4f), 0.38f, 0.08f, 0f, 200f), Arc(V(0.5f, 0.4f), 0.38f, 0.14f, -20f, 20f),
        Line(V(0.5f, 0.4f), V(0.8f, 0.5f), 0.08f), Circle(V(0.5f, 0.4f), 0.07f));

    /// <summary>Two upright bars.</summary>
    public static readonly Sprite Pause = new("pause", Line(V(0.36f, 0.24f), V(0.36f, 0.76f), 0.14f), Line(V(0.64f, 0.24f), V(0.64f, 0.76f), 0.14f));

    // The seven stunt poses: the rider drawn on the motorbike, facing right.
    public static readonly Sprite MaoNoChao = Pose("mao-no-chao",
        Line(V(0.44f, 0.46f), V(0.57f, 0.56f), 0.07f), Circle(V(0.66f, 0.6f), 0.06f),
        Line(V(0.57f, 0.56f), V(0.64f, 0.5f), 0.05f), Line(V(0.57f, 0.56f), V(0.6f, 0.3f), 0.05f),
        Line(V(0.6f, 0.3f), V(0.62f, 0.04f), 0.05f), SeatedLeg());

    /// <summary>
    /// Both arms start at the shoulder (0.48, 0.68) and end at y 0.9, well clear of the handlebar
    /// at (0.63, 0.52).
    /// </summary>
    public static readonly Sprite SemMaos = Pose("sem-maos",
        Line(V(0.44f, 0.46f), V(0.48f, 0.68f), 0.07f), Circle(V(0.49f, 0.8f), 0.06f),
        Line(V(0.48f, 0.68f), V(0.34f, 0.9f), 0.05f), Line(V(0.48f, 0.68f), V(0.62f, 0.9f), 0.05f), SeatedLeg());

    /// <summary>
    /// One leg is the shared seated one; the other leaves the same hip and stretches back to x
    /// 0.06, behind the rear wheel's centre at 0.22.
    /// </summary>
    public static readonly Sprite SuicidaUmPe = Pose("suicida-um-pe",
        Line(V(0.44f, 0.46f), V(0.56f, 0.64f), 0.07f), Circle(V(0.62f, 0.75f), 0.06f),
        Line(V(0.56f, 0.64f), V(0.64f, 0.52f), 0.05f), SeatedLeg(),
        Line(V(0.44f, 0.46f), V(0.26f, 0.58f), 0.05f), Line(V(0.26f, 0.58f), V(0.06f, 0.64f), 0.05f));

    /// <summary>
    /// Two straight legs rise from the seat at y 0.42 and meet at the hip. SeatedLeg is not passed,
    /// so Pose adds no lower leg. The head is slightly smaller than in the other poses, 0.055
    /// against 0.06, because it sits at y 0.94, close to the top edge.
    /// </summary>
    public static readonly Sprite EmPeNoBanco = Pose("em-pe-no-banco",
        Line(V(0.42f, 0.42f), V(0.46f, 0.64f), 0.05f), Line(V(0.5f, 0.42f), V(0.46f, 0.64f), 0.05f),
        Line(V(0.46f, 0.64f), V(0.48f, 0.84f), 0.07f), Circle(V(0.49f, 0.94f), 0.055f),
        Line(V(0.48f, 0.82f), V(0.32f, 0.76f), 0.05f), Line(V(0.48f, 0.82f), V(0.66f, 0.76f), 0.05f));

    /// <summary>
    /// The two arm strokes cross at (0.52, 0.59), in front of the torso, and neither reaches the
    /// handlebar.
    /// </summary>
    public static readonly Sprite BracoCruzado = Pose("braco-cruzado",
        Line(V(0.44f, 0.46f), V(0.48f, 0.7f), 0.07f), Circle(V(0.49f, 0.82f), 0.06f),
        Line(V(0.42f, 0.64f), V(0.62f, 0.54f), 0.05f), Line(V(0.42f, 0.54f), V(0.62f, 0.64f), 0.05f), SeatedLeg());

    /// <summary>
    /// The second leg passes over the tank to (0.6, 0.52) and comes down at (0.74, 0.42), while one
    /// arm still holds the bar.
    /// </summary>
    public static readonly Sprite PernaCruzada = Pose("perna-cruzada",
        Line(V(0.44f, 0.46f), V(0.53f, 0.67f), 0.07f), Circle(V(0.57f, 0.79f), 0.06f),
        Line(V(0.53f, 0.67f), V(0.64f, 0.52f), 0.05f), SeatedLeg(),
        Line(V(0.44f, 0.46f), V(0.6f, 0.52f), 0.05f), Line(V(0.6f, 0.52f), V(0.74f, 0.42f), 0.05f));

    /// <summary>
    /// Both legs hang on the near side, with the feet at y 0.06 between the wheels, so SeatedLeg is
    /// left out here as well. The triangle and the short line form an arrow to the right in the top
    /// corner.
    /// </summary>
    public static readonly Sprite DoisPeDireita = Pose("dois-pe-direita",
        Line(V(0.44f, 0.46f), V(0.52f, 0.68f), 0.07f), Circle(V(0.55f, 0.8f), 0.06f),
        Line(V(0.52f, 0.68f), V(0.64f, 0.52f), 0.05f),
        Line(V(0.44f, 0.46f), V(0.56f, 0.3f), 0.05f), Line(V(0.56f, 0.3f), V(0.54f, 0.06f), 0.05f),
        Line(V(0.48f, 0.44f), V(0.62f, 0.28f), 0.05f), Line(V(0.62f, 0.28f), V(0.62f, 0.06f), 0.05f),
        Triangle(V(0.96f, 0.86f), V(0.84f, 0.94f), V(0.84f, 0.78f)), Line(V(0.72f, 0.86f), V(0.86f, 0.86f), 0.04f));

    /// <summary>The seven stunt poses in the order of the pose keys 1 to 7.</summary>
    public static readonly IReadOnlyList<Sprite> Poses = [MaoNoChao, SemMaos, SuicidaUmPe, EmPeNoBanco, BracoCruzado, PernaCruzada, DoisPeDireita];

    /// <summary>
    /// The spread copies the seven poses while this field is initialised. If Poses were declared
    /// below, it would still be null here and the class would fail to initialise.
    /// </summary>
    public static readonly IReadOnlyList<Sprite> All =
        [Throttle, Brake, Headlight, Indicators, Sparks, FuelPump, Wheelie, RearLift, RevLimiter, .. Poses];

    /// <summary>
    /// Builds a centre dot and eight rays, 45 degrees apart, long and short in turn.
    /// </summary>
    private static SpriteShape[] SparkShapes()
    {
        var list = new List<SpriteShape> { Circle(V(0.5f, 0.5f), 0.08f) };
        for (int i = 0; i < 8; i++)
        {
            // The 0.2 radians turn the whole star by about 11 degrees, so no ray lies exactly
            // level or upright. For i = 0 the ray runs from about (0.66, 0.53) to (0.95, 0.59).
            float a = i * MathF.PI / 4f + 0.2f;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            // Even rays reach 0.46 from the centre, which keeps them inside the unit square; odd
            // ones stop at 0.32.
            float outer = i % 2 == 0 ? 0.46f : 0.32f;
            list.Add(Line(V(0.5f, 0.5f) + dir * 0.16f, V(0.5f, 0.5f) + dir * outer, 0.07f));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The thigh, from hip to knee. Pose also uses this shape as a marker, so a pose that draws its
    /// own thigh instead of calling this gets no lower leg.
    /// </summary>
    private static SpriteShape SeatedLeg() => Line(V(0.44f, 0.46f), V(0.56f, 0.36f), 0.05f);

    /// <summary>The motorbike every pose is drawn on, then the rider's own strokes; the seated lower leg is shared.</summary>
    private static Sprite Pose(string name, params SpriteShape[] rider)
    {
        // Riders are drawn in absolute coordinates against this motorbike: seat at y 0.42, top of
        // the handlebar at (0.63, 0.52), wheels centred at x 0.22 and 0.8. Moving a part here
        // means adjusting the strokes of the poses that touch it.
        var shapes = new List<SpriteShape>
        {
            Arc(V(0.22f, 0.18f), 0.13f, 0.05f, 0f, 360f), Arc(V(0.8f, 0.18f), 0.13f, 0.05f, 0f, 360f),
            Line(V(0.22f, 0.18f), V(0.42f, 0.36f), 0.05f), Line(V(0.42f, 0.36f), V(0.66f, 0.4f), 0.07f),
            Line(V(0.66f, 0.4f), V(0.8f, 0.18f), 0.05f), Line(V(0.64f, 0.4f), V(0.63f, 0.52f), 0.04f),
            Line(V(0.34f, 0.42f), V(0.5f, 0.42f), 0.06f), Circle(V(0.48f, 0.27f), 0.06f),
        };
        shapes.AddRange(rider);
        // SeatedLeg makes its shape anew on each call, so this search relies on shapes comparing
        // by value. The added stroke starts at the thigh's end, the knee at (0.56, 0.36), and ends
        // at the foot.
        if (Array.IndexOf(rider, SeatedLeg()) >= 0) shapes.Add(Line(V(0.56f, 0.36f), V(0.5f, 0.24f), 0.05f));
        return new Sprite(name, shapes.ToArray());
    }
}
