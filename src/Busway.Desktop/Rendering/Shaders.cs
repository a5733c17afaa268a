namespace Busway.Desktop.Rendering;

/// <summary>GLSL 330 sources: the one lit shader, the shadow depth pass and the particle shader.</summary>
static class Shaders
{
    /// <summary>
    /// The lit shader's vertex stage. It is compiled once per variant (see <see cref="LitShader"/>):
    /// software GL runs both sides of a branch, so each variant holds only the work it needs. The
    /// sun's diffuse light and the hemisphere ambient are worked out per vertex (the same result on
    /// flat faces, whose corners share one normal, and on the terrain's gentle curves near enough);
    /// highlights, shadows, the tone curve and fog stay per pixel. Every value handed to the pixel
    /// stage is interpolated for every pixel, so each variant hands over only what it reads.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        out vec4 fragColor;
        #if defined(FOG) || defined(SPECULAR)
        out vec3 fragPos;
        #endif
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        #ifndef UNLIT
        #ifdef SHADOWS
        out vec3 fragAmbient;
        out vec4 fragShadowPos;
        #else
        out vec3 fragLit;
        #endif
        #endif
        #ifdef SPECULAR
        out vec3 fragNormal;
        #endif
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            #if defined(FOG) || defined(SPECULAR)
            fragPos = wp.xyz;
            #endif
            fragColor = vertexColor * colDiffuse;
            #ifdef TEXTURED
            fragUV = vertexTexCoord;
            #endif
            #ifndef UNLIT
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Hemisphere light: the sky from above, the warmer ground bounce from below, so shaded paint keeps its hue.
            vec3 amb = mix(groundAmbient, ambient, 0.5 + 0.5 * n.y);
            float ndl = max(dot(n, -lightDir), 0.0);
            #ifdef SHADOWS
            fragAmbient = amb;
            // The light's matrix maps straight to shadow-map coordinates (0..1, orthographic: no divide);
            // w carries how square the face is to the sun, for the sunlight and the depth bias.
            fragShadowPos = vec4((lightVP * wp).xyz, ndl);
            #else
            fragLit = amb + lightColor * ndl;
            #endif
            #endif
            #ifdef SPECULAR
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        in vec4 fragColor;
        #if defined(FOG) || defined(SPECULAR)
        in vec3 fragPos;
        uniform vec3 viewPos;
        #endif
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifndef UNLIT
        #ifdef SHADOWS
        in vec3 fragAmbient;
        in vec4 fragShadowPos;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        #else
        in vec3 fragLit;
        #endif
        #endif
        #ifdef SPECULAR
        in vec3 fragNormal;
        uniform float specular;
        uniform float wetness;
        #endif
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 emission;
        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowFactor(float ndl)
        {
            vec3 p = fragShadowPos.xyz;
            float bias = max(0.0025 * (1.0 - ndl), 0.0006);
            float z = p.z - bias;
            // Each fetch compares and filters four texels. Four fetches half a texel apart make a 3x3
            // tent (HIGH); one fetch on a finer map keeps edges as clean at a quarter of the lookups.
            #ifdef WIDE_SHADOW
            float h = 0.5 * shadowTexel;
            float lit = 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-h, -h), z)) + texture(shadowMap, vec3(p.xy + vec2(h, -h), z))
                      + texture(shadowMap, vec3(p.xy + vec2(-h, h), z)) + texture(shadowMap, vec3(p.xy + vec2(h, h), z)));
            #else
            float lit = texture(shadowMap, vec3(p.xy, z));
            #endif
            // Fade out towards the edge of the shadow box so its border is not seen; outside it (and
            // beyond its far end) nothing is shadowed.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = p.z < 1.0 ? clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) : 0.0;
            // Faces turned from the sun are dark already.
            return ndl > 0.0 ? mix(1.0, lit, fade) : 1.0;
        }
        #endif

        void main()
        {
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV) * fragColor;
            #else
            vec4 base = fragColor;
            #endif
            vec3 colour;
            #ifdef UNLIT
            colour = base.rgb + emission;
            #else
            #ifdef SHADOWS
            // The sun's share comes from how square the face is to it: one value handed over, not three.
            float sh = shadowFactor(min(fragShadowPos.w, 1.0));
            colour = base.rgb * (fragAmbient + lightColor * (fragShadowPos.w * sh)) + emission;
            #else
            float sh = 1.0;
            colour = base.rgb * fragLit + emission;
            #endif
            #ifdef SPECULAR
            vec3 n = normalize(fragNormal);
            vec3 h = normalize(normalize(viewPos - fragPos) - lightDir);
            float shine = specular + wetness * max(n.y, 0.0);
            colour += shine > 0.0 ? lightColor * (pow(max(dot(n, h), 0.0), 8.0 + 56.0 * shine) * shine * sh) : vec3(0.0);
            #endif
            // Tone curve: lifts shade a little and rolls highlights off towards a white point, so yellow stays
            // yellow in a street's shade and sunlit white roofs keep some shape instead of clipping flat.
            colour = TONE(colour);
            #endif
            #ifdef FOG
            float d = length(viewPos - fragPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            colour = mix(colour, fogColor, f * f * (3.0 - 2.0 * f));
            #endif
            finalColor = vec4(colour, base.a);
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

    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
            float d = length(viewPos - fragPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f), c.a * (1.0 - f * f));
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing on the finished 3D image: where the four diagonal neighbours differ enough in
    /// brightness, blend along the edge's direction. Software GL runs both sides of a branch for
    /// every pixel and a filtered read costs about three plain ones, so every read is a whole texel:
    /// the blend takes the texels nearest the points along the edge (at a sixth and a half of its
    /// step), which crosses the stair steps as the filtered reads did, at about half the cost.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The image covers the screen texel for pixel; reads past its border take the border's texel.
        vec3 at(ivec2 p, ivec2 top) { return texelFetch(texture0, clamp(p, ivec2(0), top), 0).rgb; }

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 top = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = luma(m);
            float lnw = luma(at(p + ivec2(-1, -1), top));
            float lne = luma(at(p + ivec2(1, -1), top));
            float lsw = luma(at(p + ivec2(-1, 1), top));
            float lse = luma(at(p + ivec2(1, 1), top));
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0);
            ivec2 close = ivec2(round(dir / 6.0));
            ivec2 wide = ivec2(round(dir * 0.5));
            vec3 a = 0.5 * (at(p - close, top) + at(p + close, top));
            vec3 b = 0.5 * a + 0.25 * (at(p - wide, top) + at(p + wide, top));
            float lb = luma(b);
            // Flat areas keep their own colour; a blend that leaves the neighbourhood's range takes the shorter span.
            finalColor = vec4(hi - lo < max(0.04, hi * 0.125) ? m : (lb < lo || lb > hi ? a : b), 1.0);
        }
        """;
}
