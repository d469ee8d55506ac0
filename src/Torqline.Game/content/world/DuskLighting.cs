using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline;

/// <summary>The ride world after sunset: a low, dim, warm sun, a deep blue sky and closer fog, when lamps count.</summary>
public static class DuskLighting
{
    public static void Apply(RenderSettings settings)
    {
        settings.SunDirection = new Vector3(-0.8f, -0.12f, 0.35f);
        settings.SunColour = new Colour(0.22f, 0.12f, 0.08f);
        settings.AmbientColour = new Colour(0.07f, 0.08f, 0.13f);
        settings.SkyTop = new Colour(0.03f, 0.04f, 0.1f);
        settings.SkyHorizon = new Colour(0.35f, 0.2f, 0.18f);
        settings.FogColour = new Colour(0.12f, 0.1f, 0.14f);
        settings.FogStart = 60f;
        settings.FogEnd = 380f;
    }
}
