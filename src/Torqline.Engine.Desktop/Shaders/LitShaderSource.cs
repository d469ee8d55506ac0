using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Shaders;

/// <summary>
/// The surface shader: sun and sky light, the shadow map, a highlight, spot lights, emission and
/// distance fog. Built three times (<see cref="SurfaceVariant"/>): per pixel with
/// <see cref="Shadows"/> for the draws the sun's map covers, per pixel without for those it does
/// not (no lookup costs them anything), and with <see cref="VertexLighting"/> lit per vertex for
/// the qualities below "Alta" (no shadows, no highlight, far fewer instructions per pixel). Each
/// also comes with <see cref="SpotLights"/> for the draws a lamp reaches: without it there is no
/// loop at all, which the rasteriser would pay for in every pixel even with no lamp to loop over.
/// Spot lights are per pixel in all: a headlamp's pool is smaller than a road's triangles.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>Spot lights one draw can take.</summary>
    public const int MaxSpotLights = 4;

    public const string VertexLighting = "#define VERTEX_LIGHTING\n";
    public const string Shadows = "#define SHADOWS\n";
    public const string SpotLights = "#define SPOT_LIGHTS\n";

    public static string Defines(SurfaceVariant variant, bool spotLights) => (spotLights ? SpotLights : "") + variant switch
    {
        SurfaceVariant.VertexLit => VertexLighting,
        SurfaceVariant.PixelLitShadowed => Shadows,
        _ => "",
    };

    /// <summary>The source with a variant's defines after its version line.</summary>
    public static string WithDefines(string source, string defines) => source.Replace("#version 330\n", "#version 330\n" + defines);

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec2 tiling;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPosition;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
        #ifdef VERTEX_LIGHTING
            // The light falling on the vertex; fog stays per pixel, as long faces span near and far.
            vec3 sky = ambientColour * (0.7 + 0.3 * fragNormal.y);
            fragLight = vec4(sky + sunColour * max(dot(fragNormal, -sunDirection), 0.0), 1.0);
        #endif
        #ifdef SHADOWS
            // Looked up a little off the surface (normal offset), so faces at a grazing angle to the sun do not shadow themselves.
            fragLightPosition = lightViewProjection * (world + vec4(fragNormal * 0.12, 0.0));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPosition;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 cameraPosition;
        uniform float shadowTexel;
        #ifdef SPOT_LIGHTS
        uniform int spotCount;
        uniform vec3 spotPosition[4];
        uniform vec3 spotDirection[4];
        uniform vec3 spotColour[4];
        // x: 1 / range, y: cosine of the cone's edge, z: 1 / (cosine where the fade starts - y).
        uniform vec3 spotShape[4];
        #endif
        out vec4 finalColor;

        #ifdef SPOT_LIGHTS
        vec3 spotLight(vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < spotCount; i++)
            {
                vec3 toLight = spotPosition[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 0.0001);
                float cone = clamp((dot(-l, spotDirection[i]) - spotShape[i].y) * spotShape[i].z, 0.0, 1.0);
                float reach = clamp(1.0 - d * spotShape[i].x, 0.0, 1.0);
                // A steep facing term: the road far ahead meets the beam at a grazing angle, yet reads as lit.
                float facing = clamp(10.0 * dot(n, l), 0.0, 1.0);
                light += spotColour[i] * (cone * cone * (3.0 - 2.0 * cone)) * reach * facing;
            }
            return light;
        }
        #endif

        #ifdef SHADOWS
        float sunVisibility(vec3 n, vec3 l)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            vec2 fromCentre = abs(p.xy - 0.5) * 2.0;
            float edge = max(fromCentre.x, fromCentre.y);
            if (edge >= 1.0 || p.z >= 1.0) return 1.0;
            // A slope-scaled bias keeps lit faces from shadowing themselves.
            float bias = max(0.003 * (1.0 - dot(n, l)), 0.001);
            float lit = 0.0;
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r ? 0.0 : 0.25;
            // Fade out towards the map's border, so its edge never shows as a line on the ground.
            return mix(lit, 1.0, smoothstep(0.8, 1.0, edge));
        }
        #endif

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            if (unlit == 1)
            {
                finalColor = vec4(albedo.rgb + emission, albedo.a);
                return;
            }
            vec3 toCamera = cameraPosition - fragPosition;
            float distance = length(toCamera);
            float fog = clamp((distance - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
        #ifdef VERTEX_LIGHTING
        #ifdef SPOT_LIGHTS
            vec3 spots = spotLight(normalize(fragNormal));
        #else
            vec3 spots = vec3(0.0);
        #endif
            finalColor = vec4(mix(albedo.rgb * (fragLight.rgb + spots) + emission, fogColour, fog), albedo.a);
        #else
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDirection;
            float diffuse = max(dot(n, l), 0.0);
        #ifdef SHADOWS
            float visible = diffuse > 0.0 ? sunVisibility(n, l) : 1.0;
        #else
            float visible = 1.0;
        #endif
            vec3 h = normalize(l + toCamera / distance);
            float highlight = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * diffuse;
            // Sky light comes from above: faces looking down get less of it.
            vec3 sky = ambientColour * (0.7 + 0.3 * n.y);
        #ifdef SPOT_LIGHTS
            vec3 spots = spotLight(n);
        #else
            vec3 spots = vec3(0.0);
        #endif
            vec3 colour = albedo.rgb * (sky + sunColour * diffuse * visible + spots) + sunColour * highlight * visible + emission;
            finalColor = vec4(mix(colour, fogColour, fog), albedo.a);
        #endif
        }
        """;
}
