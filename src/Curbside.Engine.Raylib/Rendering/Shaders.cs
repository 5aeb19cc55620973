namespace Curbside.Engine.Raylib.Rendering;

/// <summary>The GLSL 330 sources of the lit scene shader and the UI shader.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 viewPos;
        uniform float fresnel;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        out float fragSheen;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragLight = lightVP * wp;
            // Glass mirrors the sky the more, the more edge-on it is seen (Schlick's curve, from a floor of 0.1).
            // Worked out per vertex, so a pixel pays only for one blend.
            float facing = 1.0 - max(dot(fragNormal, normalize(viewPos - wp.xyz)), 0.0);
            fragSheen = fresnel * (0.1 + 0.9 * facing * facing * facing);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit fragment shader with the shadow filter chosen: one comparing lookup, or four when <paramref name="soft"/>.</summary>
    public static string LitFragment(bool soft) => LitFragmentSource.Replace("#version 330\n", soft ? "#version 330\n#define SOFT_SHADOWS 1\n" : "#version 330\n#define SOFT_SHADOWS 0\n", StringComparison.Ordinal);

    private const string LitFragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragSheen;
        uniform vec4 colDiffuse;
        uniform sampler2DShadow shadowMap;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowStrength;
        uniform float texel;
        uniform int shadowsOn;
        uniform float lit;
        uniform float emission;
        uniform float receive;
        out vec4 finalColor;

        // The shadow map compares in the sampler and filters bilinearly, so one lookup is already a smooth 2x2
        // percentage-closer filter, for about the cost of one hard comparison (a loop of nine hard comparisons
        // doubled the frame's cost under software GL). The softer setting takes four such lookups half a texel apart;
        // it is a separate build of the shader, as software GL runs both sides of a branch even on a uniform.
        float shadowAt(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ndl = max(dot(n, -sunDir), 0.0);
            float z = p.z - max(0.004 * (1.0 - ndl), 0.0012);
        #if SOFT_SHADOWS
            float h = 0.5 * texel;
            return 0.25 * (texture(shadowMap, vec3(p.x - h, p.y - h, z)) + texture(shadowMap, vec3(p.x + h, p.y - h, z))
                + texture(shadowMap, vec3(p.x - h, p.y + h, z)) + texture(shadowMap, vec3(p.x + h, p.y + h, z)));
        #else
            return texture(shadowMap, vec3(p.xy, z));
        #endif
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 col = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                float sh = (shadowsOn == 1 && receive > 0.5) ? shadowAt(n) : 1.0;
                sh = mix(1.0, sh, shadowStrength);
                vec3 amb = mix(ambGround, ambSky, n.y * 0.5 + 0.5);
                col = base.rgb * (amb + sunColor * ndl * sh) + base.rgb * emission;
                col = mix(col, fogColor, fragSheen);
            }
            float dist = length(fragPos - viewPos);
            float f = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(col, fogColor, f * f * (3.0 - 2.0 * f)), base.a);
        }
        """;

    /// <summary>
    /// The cheapest lit shader, for software GL: the sun, the sky's ambient light, the baked light of static surfaces
    /// and the fog are all worked out per vertex, so a pixel only blends two colours (and, with
    /// <paramref name="shadowLookup"/>, reads the shadow map of what moves for the sun's share).
    /// </summary>
    public static (string Vertex, string Fragment) VertexLit(bool shadowLookup) =>
        (Define(VertexLitVertexSource, shadowLookup), Define(VertexLitFragmentSource, shadowLookup));

    private static string Define(string source, bool shadowLookup) =>
        source.Replace("#version 330\n", shadowLookup ? "#version 330\n#define SHADOW_LOOKUP 1\n" : "#version 330\n#define SHADOW_LOOKUP 0\n", StringComparison.Ordinal);

    private const string VertexLitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowStrength;
        uniform float lit;
        uniform float emission;
        uniform float fresnel;
        out vec4 fragAmbient;
        out vec3 fragSun;
        #if SHADOW_LOOKUP
        out vec4 fragLight;
        #endif
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 amb = mix(ambGround, ambSky, n.y * 0.5 + 0.5) * vertexTexCoord2.y;
            // A baked shadow darkens the sun's share as strongly as a shadow from the map does.
            float baked = mix(1.0, vertexTexCoord2.x, shadowStrength);
            vec3 sun = base.rgb * sunColor * ndl * baked * lit;
            vec3 rest = lit > 0.5 ? base.rgb * (amb + emission) : base.rgb;
            // Glass mirrors the sky the more, the more edge-on it is seen (Schlick's curve, from a floor of 0.1).
            float facing = 1.0 - max(dot(n, normalize(viewPos - wp.xyz)), 0.0);
            float sheen = fresnel * lit * (0.1 + 0.9 * facing * facing * facing);
            rest = mix(rest, fogColor, sheen);
            sun *= 1.0 - sheen;
            float dist = length(wp.xyz - viewPos);
            float f = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            f = f * f * (3.0 - 2.0 * f);
            // Fog mixes linearly, so each share can be fogged apart: rest takes the fog colour, the sun's share fades.
            fragAmbient = vec4(mix(rest, fogColor, f), base.a);
            fragSun = sun * (1.0 - f);
        #if SHADOW_LOOKUP
            // The slope-scaled bias, moved into the light's depth here so the pixel has nothing left to work out.
            fragLight = lightVP * wp;
            fragLight.z -= 2.0 * max(0.004 * (1.0 - ndl), 0.0012) * fragLight.w;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec4 fragAmbient;
        in vec3 fragSun;
        #if SHADOW_LOOKUP
        in vec4 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        #endif
        out vec4 finalColor;
        void main()
        {
        #if SHADOW_LOOKUP
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            float sh = texture(shadowMap, p);
            sh = mix(1.0, sh, shadowStrength);
            finalColor = vec4(fragAmbient.rgb + fragSun * sh, fragAmbient.a);
        #else
            finalColor = vec4(fragAmbient.rgb + fragSun, fragAmbient.a);
        #endif
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shapes carry their geometry in the vertex attributes so every rounded rect and shadow of the UI shares one
    // shader. The batch normalizes normals, so a shape sends (radius, feather, -1) as a direction and its texture
    // coordinates as the position from the centre in half sizes; the pixel size comes back from the screen-space
    // derivatives.
    public const string UiShapeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = fragNormal.x / -fragNormal.z;
            float feather = fragNormal.y / -fragNormal.z;
            vec2 hs = vec2(1.0 / max(abs(dFdx(fragTexCoord.x)), 1e-6), 1.0 / max(abs(dFdy(fragTexCoord.y)), 1e-6));
            vec2 p = fragTexCoord * hs;
            vec2 q = abs(p) - hs + vec2(r);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float a = feather > 0.5 ? 1.0 - smoothstep(-feather * 0.5, feather * 0.5, d) : clamp(0.5 - d, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    // The border of a shape whose inside is not filled (a focus ring, an outline): the shape shader with its coverage
    // swapped for the rounded rect less the one inset by the border's width, so whatever is under the inside shows
    // through. The normal's second number carries the border's width where the shape shader has its feather.
    public static readonly string UiRingFragment = RingOf(UiShapeFragment);

    private const string ShapeCoverage = "float a = feather > 0.5 ? 1.0 - smoothstep(-feather * 0.5, feather * 0.5, d) : clamp(0.5 - d, 0.0, 1.0);";

    private const string RingCoverage = "float a = clamp(0.5 - d, 0.0, 1.0) - clamp(0.5 - (d + feather), 0.0, 1.0);";

    // The inside of a large shape, where it covers every pixel: its colours and nothing else to work out.
    public const string UiFlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    // Large text from a distance font: alpha holds the distance to the outline (the edge at one half), and the edge is
    // smoothed over about one screen pixel whatever the scale, so titles stay sharp from 50 px to 200.
    public const string UiDistanceTextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.75, 1e-4);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    // Glyphs, icons and pictures: a tinted texture. A shader of their own, because software GL runs both sides of a
    // branch: in one shader every shape pixel paid for a texture lookup and every glyph pixel for the shape's maths.
    public const string UiTextureFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;

    private static string RingOf(string shape)
    {
        var ring = shape.Replace(ShapeCoverage, RingCoverage, StringComparison.Ordinal);
        return ring != shape ? ring : throw new InvalidOperationException("The shape shader's coverage line changed; the ring shader no longer follows it.");
    }
}
