using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using static Torqline.BikeParts;

namespace Torqline;

/// <summary>
/// A motorbike's lamps and the <see cref="MotoLights"/> that switches them: the headlamp's lit lens
/// and its beam, which steers with the front end; the brake lamp over the tail light; four amber
/// indicators that flash. The unlit lenses belong to the body.
/// </summary>
public static class BikeLights
{
    private static readonly Colour BeamColour = new(1f, 0.95f, 0.82f);
    private static readonly Material LitHeadlamp = new("Headlamp lit", new Colour(1f, 1f, 0.96f)) { Emission = new Colour(1.6f, 1.55f, 1.4f) };
    private static readonly Material LitBrakeLamp = new("Brake lamp lit", new Colour(1f, 0.15f, 0.1f)) { Emission = new Colour(3f, 0.25f, 0.15f) };
    private static readonly Material IndicatorLens = new("Indicator lens", new Colour(0.75f, 0.45f, 0.1f)) { Emission = new Colour(0.08f, 0.04f, 0f) };
    private static readonly Material LitIndicator = new("Indicator lit", new Colour(1f, 0.65f, 0.1f)) { Emission = new Colour(1.8f, 0.95f, 0.1f) };

    public static void Build(SceneObject root, MotoController moto)
    {
        var t = root.Transform;
        var headlamp = (t.Find("Headlight") ?? t.Find("Headlights"))!;
        var tailLight = t.Find("Tail light")!;

        var lit = Glow(headlamp, "Headlamp lit lens", LitHeadlamp, facing: 1);
        var beam = Empty(headlamp.Parent!, "Headlamp beam", headlamp.LocalPosition + new Vector3(0f, 0f, 0.05f),
            Euler.ToQuaternion(4f, 0f, 0f)); // aimed a little down, so the pool lies on the road ahead
        beam.AddComponent<SpotLight>(s =>
        {
            s.Colour = BeamColour;
            s.Intensity = 1.8f;
            s.Range = 60f;
            s.Angle = 24f;
            s.Softness = 0.6f;
        });

        var brake = Glow(tailLight, "Brake lamp", LitBrakeLamp, facing: -1);

        var front = headlamp.Parent!;
        var frontAt = headlamp.LocalPosition + new Vector3(0f, 0.03f, -0.04f);
        var rearAt = tailLight.LocalPosition + new Vector3(0f, 0f, -0.01f);
        var indicators = new[]
        {
            Indicator(front, "Front left indicator", frontAt + new Vector3(-0.16f, 0f, 0f)),
            Indicator(front, "Front right indicator", frontAt + new Vector3(0.16f, 0f, 0f)),
            Indicator(tailLight.Parent!, "Rear left indicator", rearAt + new Vector3(-0.13f, 0f, 0f)),
            Indicator(tailLight.Parent!, "Rear right indicator", rearAt + new Vector3(0.13f, 0f, 0f)),
        };

        moto.motoLights = root.AddComponent<MotoLights>(l =>
        {
            l.mobileController = root.GetComponent<MobileController>();
            l._headlights = [lit, beam];
            l._brakelights = [brake];
            l._indicators = indicators;
        });
    }

    /// <summary>
    /// A lit copy of a lens over the unlit one. Facing +1 or −1 it is a thin slice on the lens's
    /// front or back face, the side it shines from, so no lit edge shows round the lamp's shell
    /// from behind; facing 0 it is the whole lens a hair larger.
    /// </summary>
    private static SceneObject Glow(Transform lens, string name, Material material, int facing)
    {
        var mesh = lens.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var glow = Part(lens, name, mesh, material, Vector3.Zero);
        glow.GetComponent<MeshRenderer>()!.CastShadows = false;
        if (facing == 0)
        {
            glow.Transform.LocalScale = new Vector3(1.04f);
            return glow;
        }
        const float Slice = 0.3f;
        float face = facing > 0 ? mesh.Bounds.Max.Z : mesh.Bounds.Min.Z;
        glow.Transform.LocalScale = new Vector3(0.98f, 0.98f, Slice);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, face * (1f - Slice) + facing * 0.002f);
        return glow;
    }

    /// <summary>An amber lens on the body and the lamp behind it: switched on, it flashes.</summary>
    private static SceneObject Indicator(Transform parent, string name, Vector3 at)
    {
        var lens = Part(parent, name + " lens", Meshes.Box(new Vector3(0.05f, 0.03f, 0.035f)), IndicatorLens, at);
        var lamp = Empty(lens.Transform, name, Vector3.Zero);
        var glow = Glow(lens.Transform, name + " glow", LitIndicator, facing: 0);
        glow.Transform.SetParent(lamp.Transform, keepWorldPose: true);
        lamp.AddComponent<LampBlink>(b => b.glow = glow);
        return lamp;
    }
}
