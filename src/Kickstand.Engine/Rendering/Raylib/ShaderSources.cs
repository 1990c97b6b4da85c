namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// GLSL 330 programs of the renderer. Positions arrive already mirrored into OpenGL's right-handed
/// frame; every direction uniform is mirrored the same way by the caller.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The program with preprocessor lines put right after its version line.</summary>
    public static string WithDefines(string source, string defines)
    {
        int end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..end] + defines + source[end..];
    }

    // The colour grade and vignette, applied as each pixel is shaded (the scene then needs no full-screen
    // pass of its own): a gentle contrast curve and saturation, darker toward the corners.
    private const string Grade = """
        uniform vec2 viewportSize;
        vec3 graded(vec3 c)
        {
        #ifdef GRADE
            c = clamp(c, 0.0, 1.0);
            c = mix(c, c * c * (3.0 - 2.0 * c), 0.35);
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, 1.05);
            vec2 d = gl_FragCoord.xy / viewportSize - 0.5;
            float v = dot(d, d) * 1.6;
            c *= 1.0 - 0.45 * v * sqrt(v);
        #endif
            return c;
        }
        """;

    // Fog, the rim light and a dull surface's light change slowly across a face, so they are worked out
    // per vertex (a software renderer pays for every instruction of every shaded pixel); the way to the
    // eye interpolates exactly, so a shiny surface's small highlight and its light stay per pixel.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform vec2 texScale;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform float specular;
        uniform float shininess;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec2 fragTexCoord;
        out vec3 fragNormal;           // a shiny surface's normal; a dull one's sky light (ambient and rim)
        out vec3 fragToEye;
        out vec4 fragColor;
        out vec3 fragShadowPos;        // in the shadow map: texture position and depth, 0..1
        out vec3 fragTerms;            // fog, dull highlight, rim (shiny) or sunlit share (dull)
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * texScale;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragNormal = n;
            fragColor = vertexColor;
            // The sun's projection is orthographic (w is 1), so the map position interpolates exactly.
            fragShadowPos = (lightViewProj * world).xyz * 0.5 + 0.5;
            vec3 toEye = viewPosition - world.xyz;
            vec3 away = toEye * fogDensity;
            float fog = fogDensity > 0.0 ? clamp(1.0 - exp2(-1.442695 * dot(away, away)), 0.0, 1.0) : 0.0;
            fragToEye = toEye;
            toEye = normalize(toEye);
            vec3 halfway = normalize(sunDirection + toEye);
            // A soft rim of sky light keeps silhouettes readable against dark ground.
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge * edge * 0.25;
            fragTerms = vec3(fog, specular * pow(max(dot(n, halfway), 0.0), shininess), rim);
        #if !defined(SHINY) && !defined(UNLIT)
            // A dull surface's light changes slowly across a face (most faces are flat), so all of it
            // but the shadow is worked out here: the pixel only blends.
            fragNormal = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + skyAmbient * rim;
            fragTerms.z = max(dot(n, sunDirection), 0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragToEye;
        in vec4 fragColor;
        in vec3 fragShadowPos;
        in vec3 fragTerms;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;     // toward the sun
        uniform vec3 sunColor;         // colour times intensity
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float specular;
        uniform float shininess;
        uniform vec3 emission;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;
        out vec4 finalColor;
        """ + Grade + """

        #ifdef SHADOWS
        float sunShadow(float diffuse)
        {
            vec3 p = fragShadowPos;
            // Surfaces turned from the sun need more bias against shadowing themselves.
            float depth = p.z - (0.0008 + 0.0025 * (1.0 - diffuse));
        #if defined(SHADOW_COMPARE) && SHADOW_TAPS == 4
            // Four smoothed tests half a texel apart: a tent over 3x3 texels.
            vec3 q = vec3(p.xy, depth);
            float h = 0.5 * shadowTexel;
            float lit = 0.25 * (texture(shadowMap, q + vec3(-h, -h, 0.0)) + texture(shadowMap, q + vec3(h, -h, 0.0))
                + texture(shadowMap, q + vec3(-h, h, 0.0)) + texture(shadowMap, q + vec3(h, h, 0.0)));
        #elif defined(SHADOW_COMPARE)
            // The map's own test: hard with nearest filtering, its four texels blended with linear.
            float lit = texture(shadowMap, vec3(p.xy, depth));
        #elif SHADOW_TAPS == 1
            float lit = depth > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #else
            // No compare mode to be had: soft edges from 3x3 plain tests.
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
                lit += depth > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            lit *= 1.0 / 9.0;
        #endif
            // Outside the sun's box nothing is known to cast: lit.
            bool inside = p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
            return inside ? lit : 1.0;
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
        #ifdef UNLIT
            finalColor = vec4(graded(albedo.rgb), albedo.a);
        #elif !defined(SHINY)
            float diffuse = fragTerms.z;
        #ifdef SHADOWS
            float shade = diffuse > 0.0 ? sunShadow(diffuse) : 1.0;
        #else
            float shade = 1.0;
        #endif
            vec3 lit = albedo.rgb * (fragNormal + sunColor * (diffuse * shade)) + sunColor * (fragTerms.y * shade) + emission;
            finalColor = vec4(graded(mix(lit, fogColor, fragTerms.x)), albedo.a);
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, sunDirection), 0.0);
        #ifdef SHADOWS
            float shade = diffuse > 0.0 ? sunShadow(diffuse) : 1.0;
        #else
            float shade = 1.0;
        #endif
            float highlight = specular * pow(max(dot(n, normalize(sunDirection + normalize(fragToEye))), 0.0), shininess);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse * shade + skyAmbient * fragTerms.z)
                     + sunColor * highlight * shade + emission;
            finalColor = vec4(graded(mix(lit, fogColor, fragTerms.x)), albedo.a);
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

    // Full-screen pass drawn after the opaque scene at the far plane, so the depth test leaves only
    // the uncovered pixels to shade. The view ray comes from the inverse view × projection.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunSize;        // cosine of the disc's angular radius
        uniform float sunGlow;
        uniform float cloudCover;
        uniform vec3 cloudColor;
        uniform float stars;
        uniform vec3 mountainColor;
        uniform float mountainHeight; // radians
        uniform int mountainLayers;
        uniform vec3 hazeColor;
        uniform float seed;
        uniform int detail;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7)) + seed * 17.0) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }
        float fbm(vec2 p)
        {
            float s = 0.0, a = 0.5;
            for (int i = 0; i < 5; i++) { s += a * noise(p); p *= 2.03; a *= 0.5; }
            return s;
        }
        // Ridge height (radians above the horizon) at an azimuth, one layer.
        float ridge(float az, float layer)
        {
            float x = az * (3.0 + layer * 2.0) + layer * 13.7 + seed;
            float h = 0.55 * sin(x) + 0.3 * sin(x * 2.3 + 1.7) + 0.15 * sin(x * 5.1 + 0.3);
            h += 0.35 * (noise(vec2(x * 1.5, layer * 3.1)) + 0.5 * noise(vec2(x * 3.1, layer * 7.3)) - 0.75);
            return mountainHeight * (1.0 - layer * 0.28) * (0.55 + 0.45 * h);
        }

        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec4 near = invViewProj * vec4(ndc, -1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - near.xyz / near.w);
            float elev = asin(clamp(dir.y, -1.0, 1.0));
            float az = atan(dir.x, -dir.z);

            float up = clamp(dir.y, 0.0, 1.0);
            vec3 col = mix(horizonColor, zenithColor, pow(up, 0.55));
            if (dir.y < 0.0) col = mix(horizonColor, groundColor, clamp(-dir.y * 6.0, 0.0, 1.0));

            float sunDot = dot(dir, normalize(sunDirection));
            col += sunColor * sunGlow * (0.35 * pow(max(sunDot, 0.0), 8.0) + 0.25 * pow(max(sunDot, 0.0), 64.0));

            if (detail == 1 && stars > 0.0 && dir.y > 0.0)
            {
                vec2 cell = floor(vec2(az * 180.0, elev * 180.0));
                float h = hash(cell);
                float twinkle = step(1.0 - 0.012 * stars, h) * smoothstep(0.0, 0.25, dir.y);
                col += vec3(0.9, 0.92, 1.0) * twinkle * (0.5 + 0.5 * hash(cell + 3.1));
            }

            float disc = smoothstep(sunSize - 0.00012, sunSize + 0.00012, sunDot);
            col = mix(col, sunColor * 1.2, disc);

            if (detail == 1 && cloudCover > 0.0 && dir.y > 0.0)
            {
                // Clouds on a flat layer above: project the ray onto it.
                vec2 uv = dir.xz / (dir.y + 0.12) * 1.6;
                float c = fbm(uv + vec2(seed * 3.0, 0.0));
                float amount = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.35, c) * smoothstep(0.0, 0.12, dir.y);
                vec3 lit = cloudColor * (0.85 + 0.25 * max(sunDot, 0.0));
                col = mix(col, lit, amount * 0.9);
            }

            for (int i = 2; i >= 0; i--)
            {
                if (i >= mountainLayers || mountainHeight <= 0.0) continue;
                float layer = float(i);
                if (elev > mountainHeight * 1.3) continue;
                float top = ridge(az, layer);
                if (elev < top)
                {
                    float haze = 0.25 + layer * 0.25;
                    col = mix(mountainColor, hazeColor, haze);
                    // Lighter toward the foot of the ridge, as air thickens near the horizon.
                    col = mix(col, hazeColor, clamp(1.0 - elev / max(top, 0.001), 0.0, 1.0) * 0.25);
                }
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    // The sky as drawn into its own target (a wider view than the camera's), laid behind the scene at
    // the far plane: only the pixels nothing covered are shaded. The view turns about the camera, so
    // a corner's far point is its direction, and where directions land in the picture (in the
    // picture's clip space) varies linearly across the screen: worked out per corner, so a pixel is
    // one divide, a filtered fetch and the grade (a camera that turned a little since the picture was
    // drawn still sees the right sky).
    public const string SkyCopyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;      // this frame's camera, rotation only
        uniform mat4 pictureViewProj;  // the view the picture was drawn with
        out vec4 pictureClip;
        void main()
        {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            pictureClip = pictureViewProj * vec4(far.xyz / far.w, 0.0);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyCopyFragment = """
        #version 330
        in vec4 pictureClip;
        uniform sampler2D skyTexture;
        out vec4 finalColor;
        """ + Grade + """

        void main()
        {
            vec2 uv = pictureClip.xy / pictureClip.w * 0.5 + 0.5;
            finalColor = vec4(graded(texture(skyTexture, uv).rgb), 1.0);
        }
        """;

    // Final pass from the scene target to the screen: optional edge smoothing (the grade is already in).
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int antialias;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            if (antialias == 1)
            {
                // Edge smoothing reads the target texel for texel (its levels draw at full scale):
                // plain fetches, where a filtered read costs a software GL four.
                ivec2 p = ivec2(uv / texel);
                ivec2 hi = textureSize(texture0, 0) - 1;
                vec3 c = texelFetch(texture0, clamp(p, ivec2(0), hi), 0).rgb;
                vec3 n = texelFetch(texture0, clamp(p + ivec2(0, -1), ivec2(0), hi), 0).rgb;
                vec3 s = texelFetch(texture0, clamp(p + ivec2(0, 1), ivec2(0), hi), 0).rgb;
                vec3 e = texelFetch(texture0, clamp(p + ivec2(1, 0), ivec2(0), hi), 0).rgb;
                vec3 w = texelFetch(texture0, clamp(p + ivec2(-1, 0), ivec2(0), hi), 0).rgb;
                float edge = abs(luma(n) + luma(s) - luma(e) - luma(w)) + abs(luma(n) - luma(s)) + abs(luma(e) - luma(w));
                float k = clamp(edge * 2.0, 0.0, 0.6);
                finalColor = vec4(mix(c, (n + s + e + w + c) * 0.2, k), 1.0);
            }
            else finalColor = vec4(texture(texture0, uv).rgb, 1.0);
        }
        """;
}
