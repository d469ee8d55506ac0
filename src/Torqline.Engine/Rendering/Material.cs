using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Rendering;

/// <summary>How a surface looks. Shared by many renderers; a renderer's own copy comes from <see cref="MeshRenderer.GetMaterial"/>.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    /// <summary>What merged shadow casters are drawn with: the sun's map reads depth only, never the material.</summary>
    public static Material ShadowCaster { get; } = new("Shadow caster");

    public Material(string name, Colour colour) : this(name) => Colour = colour;

    public string Name { get; set; }
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Light the surface gives off by itself (lamps, hot exhausts); black is none.</summary>
    public Colour Emission { get; set; } = Colour.Black;

    public ProceduralTexture? Texture { get; set; }

    /// <summary>How often the texture repeats over the mesh's UV range.</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    /// <summary>0 matte … 1 glossy: the strength and tightness of the sun's highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Colour and texture only: no sun, no shadow, no fog.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by its colour's alpha, drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    public Material Clone() => new(Name + " (Instance)")
    {
        Colour = Colour,
        Emission = Emission,
        Texture = Texture,
        TextureTiling = TextureTiling,
        Smoothness = Smoothness,
        Unlit = Unlit,
        Transparent = Transparent,
    };

    public override string ToString() => Name;
}
