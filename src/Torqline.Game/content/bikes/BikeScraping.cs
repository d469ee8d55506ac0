using System.Numerics;
using Torqline.Engine.Audio;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// Fits a motorbike with its scraping effects: spark emitters low on each side where a deep lean
/// touches the ground, and a number-plate hanger behind the rear wheel that drags in a steep
/// wheelie, throws sparks, wears and breaks off.
/// </summary>
public static class BikeScraping
{
    /// <summary>
    /// The plate from the rear axle: far enough behind and low enough that it meets the ground at
    /// about 64° of wheelie, and clear of the rear tyre.
    /// </summary>
    public static readonly Vector3 PlateFromRearAxle = new(0f, 0.35f, -0.46f);

    private static readonly AudioClip SideScrape = Synth.FilteredNoise("side scrape", 2f, 1500f, 6000f, loop: true);
    private static readonly AudioClip RearSparks = Synth.FilteredNoise("rear sparks", 1.6f, 2500f, 8000f, loop: true);
    private static readonly AudioClip PlateDrag = Synth.FilteredNoise("plate drag", 1.4f, 180f, 1400f, loop: true);
    private static readonly AudioClip PlateBreak = Synth.NoiseBurst("plate break", 0.5f, 9f);

    private static readonly Material Plate = new("Number plate", new Colour(0.92f, 0.92f, 0.88f)) { Smoothness = 0.3f };

    public static void Fit(SceneObject root, MotoController moto, BikeDescription d)
    {
        var t = root.Transform;
        var chassis = t.Find("Chassis")!;
        var sparks = moto.motoReferences!.motoParticles;
        float r = d.WheelRadius;
        float pegZ = t.Find("Left peg")!.LocalPosition.Z;

        // Low on each side under the peg, just above the road at a deep lean. The sparks fly back and
        // up the motorbike's own frame: outwards would be into the road on the touching side.
        sparks.leftScraping = Sparks(t, "Left sparks", new Vector3(-0.22f, 0.2f - r, pegZ), new Vector3(0.15f, 0.5f, -1f));
        sparks.rightScraping = Sparks(t, "Right sparks", new Vector3(0.22f, 0.2f - r, pegZ), new Vector3(-0.15f, 0.5f, -1f));
        sparks.scrapingSound = Sound(t, "Scraping sound", SideScrape, 0.7f, loop: true);

        var rearAxle = new Vector3(0f, r, -BikeBuilder.RearAxleBehindRoot);
        var plateAt = rearAxle + PlateFromRearAxle;
        var tailEnd = new Vector3(0f, d.SeatHeight + 0.02f, rearAxle.Z - 0.12f);
        var look = new Material(d.DisplayName + " hanger", d.Frame);
        var part = Empty(chassis, "Plate hanger", plateAt);
        Rod(part.Transform, "Hanger rod", tailEnd - plateAt, new Vector3(0f, 0.07f, 0f), 0.015f, look);
        Part(part.Transform, "Number plate", Meshes.Box(new Vector3(0.2f, 0.14f, 0.015f)), Plate, Vector3.Zero);
        part.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(0.22f, 0.16f, 0.08f);
        });

        // Nose up past 65° the motorbike's own up points back along the road: the sparks fly back and a little up.
        sparks.wheelieScraping = Sparks(chassis, "Rear sparks", plateAt + new Vector3(0f, -0.08f, -0.03f), new Vector3(0f, 1f, 0.12f));
        sparks.wheelieScrapingSound = Sound(t, "Rear scraping sound", RearSparks, 0.6f, loop: true);
        var breakSound = Sound(t, "Part break sound", PlateBreak, 0.9f);
        var dragSound = Sound(part.Transform, "Plate drag sound", PlateDrag, 0.6f, loop: true);
        part.AddComponent<MotoScraping>(s =>
        {
            s.motoController = moto;
            s.wheelieScrapingAudio = dragSound;
            s.breakedPartAudio = breakSound;
            s.breakPart = true;
        });
    }

    private static SceneObject Sparks(Transform parent, string name, Vector3 at, Vector3 towards)
    {
        var o = Empty(parent, name, at, Ease.LookRotation(Vector3.Normalize(towards)));
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 320f;
            e.Lifetime = 0.3f;
            e.Speed = 6f;
            e.Spread = 30f;
            e.StartSize = 0.13f;
            e.EndSize = 0.04f;
            // Covering, not adding light: added to a pale concrete they would wash out to nothing.
            e.ColourOverLife = (new Colour(1f, 0.95f, 0.55f), new Colour(1f, 0.4f, 0.05f, 0.2f));
            e.Gravity = 1.5f;
            e.MaxParticles = 160;
            // Carried with the motorbike: left where they were struck they would be metres behind within a frame or two at speed.
            e.WorldSpace = false;
        });
        // Left switched on, so the emitter sizes its buffer as the motorbike wakes; the first frame puts it out.
        return o;
    }
}
