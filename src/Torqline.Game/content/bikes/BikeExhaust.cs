using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// The exhaust's heat on a motorbike: the muffler is the part that glows, and a jet of flame
/// out of the pipe's end is the fire shown on the rev limiter.
/// </summary>
public static class BikeExhaust
{
    private static readonly Colour Hot = new(1f, 0.22f, 0.06f);

    public static void Build(SceneObject root)
    {
        var t = root.Transform;
        var muffler = t.Find("Muffler")!.SceneObject.GetComponent<MeshRenderer>()!;
        var pipeEnd = t.Find("Exhaust")!;

        // The flame shoots backwards out of the pipe.
        var fire = Empty(pipeEnd, "Exhaust fire", Vector3.Zero, Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI));
        fire.AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 120f;
            e.Lifetime = 0.25f;
            e.Speed = 4f;
            e.Spread = 10f;
            e.StartSize = 0.24f;
            e.EndSize = 0.06f;
            e.ColourOverLife = (new Colour(1f, 0.85f, 0.35f), new Colour(1f, 0.2f, 0.02f, 0f));
            e.WorldSpace = false;
            e.Additive = true;
            e.MaxParticles = 50;
        });
        fire.SetActive(false);

        var normal = muffler.SharedMaterialOf(0).Colour;
        root.AddComponent<MotoExhaust>(x =>
        {
            x.mobileController = root.GetComponent<MobileController>();
            x.exhaust = new ExhaustRenderer { render = muffler, index = 0 };
            x.normalColor = normal;
            x.targetColor = normal;
            x.redColor = Hot;
            x.fireVFX = fire;
        });
    }
}
