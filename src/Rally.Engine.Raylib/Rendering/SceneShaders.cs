namespace Rally.Engine.Raylib;

/// <summary>
/// GLSL 330 programs of the 3D pass. The scene program is built in a few variants, its features switched by
/// defines (see <see cref="SceneProgramKey"/>): a software rasteriser runs both sides of every branch on every
/// pixel, so the costly features a draw does not use are left out of its build, not skipped by a uniform. Plants share
/// the build of the other surfaces, their wind sway switched on by a uniform in the vertex stage, where a branch
/// costs little. raylib binds the standard attribute names and matModel, matNormal, colDiffuse, texture0.
/// </summary>
internal static class SceneShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProj;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec4 wind;
        uniform vec3 viewPos;
        uniform vec4 fogParams;     // mode 0 off / 1 linear / 2 exp / 3 exp2, density, start, end
        uniform vec2 plant;         // sway (1 for plants, 0 for everything else), exposure
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
        out float fragFog;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Plants sway in the wind, more with height above the plant's own base, so roots stay planted;
            // neighbouring plants are out of phase through their world position.
            float h = max(vertexPosition.y, 0.0) * plant.x;
            float phase = wind.w * wind.x + (world.x * 0.8 + world.z) * wind.y * 6.28318;
            world.xz += vec2(sin(phase), cos(phase * 0.73 + 1.3) * 0.5) * wind.z * h * 1.5;
            fragWorld = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            // Fog per vertex: it changes slowly with distance, so across a triangle the interpolated amount looks
            // the same as one worked out per pixel, and a software rasteriser shades far fewer vertices than pixels.
            float dist = length(viewPos - world.xyz);
            float fog = 0.0;
            if (fogParams.x > 2.5) { float k = fogParams.y * dist; fog = 1.0 - exp(-k * k); }
            else if (fogParams.x > 1.5) fog = 1.0 - exp(-fogParams.y * dist);
            else if (fogParams.x > 0.5) fog = clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0);
            fragFog = fog;
            gl_Position = viewProj * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec4 emission;      // rgb added after lighting; w = 1 keeps the surface's own alpha (transparent)
        uniform vec4 surface;       // smoothness, alpha cut-off (0 = none), unlit, receives shadows
        uniform vec4 gloss;         // highlight exponent, highlight scale, sky mirror weight (0 = none)
        uniform vec4 shadowInfo;    // on, texel size, strength, depth bias (the filter is chosen when compiling)
        uniform vec3 fogColor;
        uniform vec2 plant;         // sway, exposure
        uniform int lightCount;
        uniform vec4 lightPos[8];   // xyz, range
        uniform vec4 lightColor[8]; // rgb * intensity
        uniform vec4 lightSpot[8];  // direction, cos of the half angle (-2 for point lights)
        out vec4 finalColor;

        float shadowTap(vec2 uv, float z) { return z > texture(shadowMap, uv).r ? 0.0 : 1.0; }

        // Four taps blended by the position inside the texel: soft edges for the price of four lookups.
        float shadowBilinear(vec2 uv, float z)
        {
            vec2 texelPos = uv / shadowInfo.y - 0.5;
            vec2 f = fract(texelPos);
            vec2 base = (floor(texelPos) + 0.5) * shadowInfo.y;
            float a = shadowTap(base, z);
            float b = shadowTap(base + vec2(shadowInfo.y, 0.0), z);
            float c = shadowTap(base + vec2(0.0, shadowInfo.y), z);
            float d = shadowTap(base + vec2(shadowInfo.y), z);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float shadowTerm(vec3 n, float ndl)
        {
        #ifndef SHADOWS
            return 1.0;
        #else
            if (shadowInfo.x < 0.5 || surface.w < 0.5 || ndl <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled bias: grazing surfaces need more to avoid acne.
            float z = p.z - shadowInfo.w * (1.0 + 3.0 * (1.0 - abs(dot(n, sunDir))));
        #if SHADOW_FILTER == 1
            float lit = shadowTap(p.xy, z);
        #elif SHADOW_FILTER == 2
            float lit = shadowBilinear(p.xy, z);
        #else
            // Wide soft edges: four bilinear lookups a texel and a half apart.
            vec2 o = vec2(shadowInfo.y * 0.75);
            float lit = 0.25 * (shadowBilinear(p.xy + vec2(-o.x, -o.y), z) + shadowBilinear(p.xy + vec2(o.x, -o.y), z)
                + shadowBilinear(p.xy + vec2(-o.x, o.y), z) + shadowBilinear(p.xy + o, z));
        #endif
            // Fade out near the border of the shadowed area instead of ending in a visible line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, shadowInfo.z), fade);
        #endif
        }

        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            // Every build keeps the cut-out test, even for materials that never cut out: with a discard in the
            // shader the software rasteriser writes depth after shading and skips the shading of pixel blocks
            // that are already hidden; without one it writes depth first and shades every block the triangle
            // touches, hidden or not, which costs far more than the test.
            if (surface.y > 0.0 && base.a < surface.y) discard;
        #ifdef UNLIT
            vec3 color = base.rgb;
            float reflectivity = 0.0;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #ifdef FLAT
            // Maps and previews: sun and sky light only, no lamps, shadows, gloss or fog.
            vec3 plain = surface.z > 0.5 ? base.rgb
                : base.rgb * (mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0));
            // Opaque in the picture: a map is shown over the UI as it is, with no reflection pass reading alpha.
            finalColor = vec4(plain * plant.y + emission.rgb, emission.w > 0.5 ? base.a : 1.0);
            return;
        #endif
            vec3 v = normalize(viewPos - fragWorld);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float sh = shadowTerm(n, ndl);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float shininess = gloss.x;
            float specScale = gloss.y;
            vec3 light = ambient + sunColor * ndl * sh;
            vec3 specular = sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specScale * ndl * sh;
        #ifdef LAMPS
            // Only in the build for objects a lamp reaches: the loop's body runs at least once for every pixel
            // even when no lamp is given.
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - fragWorld;
                float dist = length(d);
                vec3 ld = d / max(dist, 1e-4);
                float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                att *= att;
                float nl = max(dot(n, ld), 0.0);
                if (lightSpot[i].w > -1.5)
                {
                    att *= smoothstep(lightSpot[i].w, lightSpot[i].w + 0.08, dot(-ld, lightSpot[i].xyz));
                    // A low lamp meets the ground ahead at a grazing angle, where the plain cosine leaves a
                    // beam's whole throw dark; wrapping the term lets a lamp light the road it points along.
                    nl = clamp((dot(n, ld) + 0.3) / 1.3, 0.0, 1.0);
                }
                light += lightColor[i].rgb * nl * att;
                specular += lightColor[i].rgb * pow(max(dot(n, normalize(ld + v)), 0.0), shininess) * specScale * nl * att;
            }
        #endif
            vec3 color = base.rgb * light + specular;
            // Smooth surfaces mirror the sky (the reflection pass adds what lies on screen on top of this); in
            // every lit build, by its weight (0 for rough materials), as a build of its own would cost the driver
            // more memory than the few instructions it saves.
            vec3 r = reflect(-v, n);
            float f1 = 1.0 - max(dot(n, v), 0.0);
            float f2 = f1 * f1;
            float fresnel = 0.08 + 0.92 * f2 * f2 * f1;
            vec3 env = mix(skyHorizon, skyTop, clamp(r.y * 1.5, 0.0, 1.0)) * (0.35 + 0.65 * sh);
            color = mix(color, env, gloss.z * fresnel);
            // Level, smooth surfaces mirror the scene (read by the screen-space reflection pass).
            float reflectivity = surface.x * smoothstep(0.6, 0.95, n.y);
        #endif
            color = color * plant.y + emission.rgb;
            float fog = fragFog;
            color = mix(color, fogColor, fog);
            finalColor = vec4(color, emission.w > 0.5 ? base.a : reflectivity * (1.0 - fog));
        }
        """;

    /// <summary>Depth only, for the sun's shadow map; cut-out leaves still punch holes.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 viewProj;
        out vec2 fragUV;
        void main()
        {
            fragUV = vertexTexCoord;
            gl_Position = viewProj * (matModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            if (alphaCutoff > 0.0 && texture(texture0, fragUV).a * colDiffuse.a < alphaCutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky's full-view rectangle (drawn in pixels, y down) placed just inside the far plane: drawn after the
    /// opaque scene with the depth test on, only the pixels nothing covers run the sky's shading.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;       // horizontal, vertical
        out vec3 viewRay;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / resolution.x * 2.0 - 1.0, 1.0 - vertexPosition.y / resolution.y * 2.0);
            // The ray through a pixel is linear in its screen position, so the corners' rays interpolate exactly.
            viewRay = camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y;
            gl_Position = vec4(ndc, 0.99999, 1.0);
        }
        """;

    /// <summary>Gradient sky over the whole view, with a sun disc and glow; drawn after the opaque scene, behind it.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sharpness;
        uniform vec4 fog;           // rgb, amount at the horizon
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(viewRay);
            float h = dir.y;
            vec3 sky = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h * sharpness, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-h * 6.0 * sharpness, 0.0, 1.0));
            // The sun's disc and glow are two powers of one base: one logarithm serves both.
            float ls = log2(max(dot(dir, -sunDir), 1e-6));
            sky += sunColor * (exp2(ls * 900.0) * 4.0 + exp2(ls * 12.0) * 0.25);
            // Distance fog meets the sky at the horizon so far hills melt into it.
            sky = mix(sky, fog.rgb, fog.a * (1.0 - smoothstep(0.0, 0.25, abs(h))));
            finalColor = vec4(sky, 0.0);
        }
        """;
}
