namespace Rally.Engine.Raylib;

/// <summary>
/// Full-screen GLSL 330 passes over the scene image. They use raylib's default vertex shader (fragTexCoord,
/// texture0). Texture v runs bottom to top, as in the render targets. The scene image's alpha holds how
/// reflective each pixel is; the final pass writes alpha 1.
/// </summary>
internal static class PostShaders
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        """;

    private const string DepthHelpers = """
        uniform sampler2D depthTex;
        uniform mat4 invViewProj;
        vec3 worldAt(vec2 uv, float depth)
        {
            vec4 p = invViewProj * vec4(uv * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            return p.xyz / p.w;
        }

        """;

    private const string FogHelpers = """
        uniform vec3 viewPos;
        uniform vec4 fogFx;        // on, density at the camera's height, 1 / height falloff, unused
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunScatter;
        vec3 applyFog(vec3 color, vec3 p, float depth)
        {
            if (fogFx.x < 0.5) return color;
            vec3 ray = p - viewPos;
            float len = length(ray);
            float dist = depth >= 0.99999 ? 600.0 : len;
            vec3 dir = ray / max(len, 1e-4);
            // Height fog integrated along the view ray: thick in valleys, thin on crests and in the sky. The
            // density at the camera's height is the same for every pixel, so it comes in ready-made.
            float k = dir.y * dist * fogFx.z;
            float along = abs(k) > 1e-3 ? (1.0 - exp(-k)) / k : 1.0;
            float amount = fogFx.y * dist * along;
            float f = clamp(1.0 - exp(-amount), 0.0, depth >= 0.99999 ? 0.45 : 0.92);
            // The sun's glow through the haze, a sixth power by multiplication (pow costs two polynomials here).
            float s2 = max(dot(dir, -sunDir), 0.0);
            s2 *= s2;
            float s = s2 * s2 * s2 * sunScatter;
            return mix(color, mix(fogColor, sunColor, s), f);
        }

        """;

    private const string SmoothLow = """
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The low setting: one edge direction from the four diagonal neighbours and two taps along it, no search
        // loops (loops cost a software rasteriser dearly, since neighbouring pixels run them in lock-step).
        vec4 smoothLow()
        {
            vec4 center = texture(texture0, fragTexCoord);
            float lM = luma(center.rgb);
            float lNW = luma(texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb);
            float lNE = luma(texture(texture0, fragTexCoord + texel).rgb);
            float lSW = luma(texture(texture0, fragTexCoord - texel).rgb);
            float lSE = luma(texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir * (1.0 / 6.0)).rgb + texture(texture0, fragTexCoord + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            return vec4((lb < lo || lb > hi) ? a : b, center.a);
        }

        """;

    /// <summary>Screen-space reflections and the atmospheric fog effect, both from the depth of the frame.</summary>
    public const string Atmosphere = Header + DepthHelpers + FogHelpers + """
        uniform mat4 viewProj;
        uniform vec4 ssr;          // intensity (0 = off), max distance, steps, step growth

        // March the reflected ray with steps that grow by ssr.w each time: fine near the surface, where detail
        // matters, coarse far away. A hit is a step that passes just behind the depth of the frame.
        vec3 reflection(vec3 p, vec3 n, inout float weight)
        {
            vec3 v = normalize(p - viewPos);
            vec3 r = reflect(v, n);
            if (r.y < -0.05) { weight = 0.0; return vec3(0.0); }
            vec3 pos = p + n * 0.05;
            float stepLen = 0.3;
            float t = stepLen;
            for (int i = 0; i < int(ssr.z); i++)
            {
                vec3 q = pos + r * t;
                vec4 c = viewProj * vec4(q, 1.0);
                if (c.w <= 0.0) break;
                vec3 s = c.xyz / c.w * 0.5 + 0.5;
                if (s.x < 0.0 || s.x > 1.0 || s.y < 0.0 || s.y > 1.0) break;
                float sceneDepth = texture(depthTex, s.xy).r;
                if (s.z > sceneDepth && sceneDepth < 0.99999)
                {
                    vec3 hit = worldAt(s.xy, sceneDepth);
                    float behind = distance(viewPos, q) - distance(viewPos, hit);
                    if (behind < stepLen * 2.0 + 0.5)
                    {
                        vec2 edge = min(s.xy, 1.0 - s.xy);
                        weight *= clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0) * (1.0 - t / ssr.y);
                        return texture(texture0, s.xy).rgb;
                    }
                }
                stepLen *= ssr.w;
                t += stepLen;
                if (t > ssr.y) break;
            }
            weight = 0.0;
            return vec3(0.0);
        }

        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            float depth = texture(depthTex, fragTexCoord).r;
            vec3 p = worldAt(fragTexCoord, min(depth, 0.99999));
            vec3 color = scene.rgb;
            // Derivatives must be taken outside the branch below: the surface normal from the depth's slope.
            // Only clearly shiny pixels march (puddles, water, paint): rough ground would only find itself.
            vec3 n = normalize(cross(dFdx(p), dFdy(p)));
            if (ssr.x > 0.0 && scene.a > 0.25 && depth < 0.99999)
            {
                float w = 1.0;
                vec3 refl = reflection(p, n, w);
                vec3 v = normalize(p - viewPos);
                float fresnel = 0.25 + 0.75 * pow(1.0 - abs(v.y), 4.0);
                color = mix(color, refl, clamp(w * scene.a * ssr.x * fresnel * 1.6, 0.0, 1.0));
            }
            color = applyFog(color, p, depth);
            finalColor = vec4(color, scene.a);
        }
        """;

    /// <summary>
    /// Camera motion blur: each pixel is reprojected into the previous frame through its depth and blurred along
    /// the screen path. Pixels near the camera (the followed car) stay sharp.
    /// </summary>
    public const string MotionBlur = Header + DepthHelpers + """
        uniform mat4 prevViewProj;
        uniform vec3 viewPos;
        uniform vec2 blur;         // shutter fraction, samples
        void main()
        {
            float depth = texture(depthTex, fragTexCoord).r;
            vec3 p = worldAt(fragTexCoord, min(depth, 0.9999));
            vec4 prev = prevViewProj * vec4(p, 1.0);
            vec2 prevUV = prev.xy / prev.w * 0.5 + 0.5;
            vec2 vel = (fragTexCoord - prevUV) * blur.x;
            float near = smoothstep(6.0, 12.0, distance(p, viewPos));
            vel *= near;
            float len = length(vel);
            if (len > 0.06) vel *= 0.06 / len;
            vec4 sum = vec4(0.0);
            int n = int(blur.y);
            for (int i = 0; i < n; i++)
            {
                float t = float(i) / float(n - 1) - 0.5;
                sum += texture(texture0, fragTexCoord + vel * t);
            }
            finalColor = sum / float(n);
        }
        """;

    /// <summary>
    /// Morphological edge smoothing (luma edges, sub-pixel blend along the edge). The "low" setting searches a
    /// short span; higher settings search farther. It also applies the atmospheric fog when no reflection pass
    /// runs, which saves a full-screen pass: fog is smooth, so fogging after smoothing looks the same.
    /// </summary>
    public const string EdgeSmoothing = Header + DepthHelpers + FogHelpers + SmoothLow + """
        uniform float searchSteps;
        vec4 fogged(vec4 c)
        {
            float depth = texture(depthTex, fragTexCoord).r;
            return vec4(applyFog(c.rgb, worldAt(fragTexCoord, min(depth, 0.99999)), depth), c.a);
        }
        void main()
        {
            if (searchSteps < 0.5) { finalColor = fogged(smoothLow()); return; }
            vec4 center = texture(texture0, fragTexCoord);
            float lM = luma(center.rgb);
            float lN = luma(texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb);
            float lS = luma(texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb);
            float lE = luma(texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb);
            float lW = luma(texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb);
            float lo = min(lM, min(min(lN, lS), min(lE, lW)));
            float hi = max(lM, max(max(lN, lS), max(lE, lW)));
            float range = hi - lo;
            if (range < max(0.04, hi * 0.12)) { finalColor = fogged(center); return; }
            bool horizontal = abs(lN + lS - 2.0 * lM) >= abs(lE + lW - 2.0 * lM);
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 across = horizontal ? vec2(0.0, texel.y) : vec2(texel.x, 0.0);
            float l1 = horizontal ? lN : lE;
            float l2 = horizontal ? lS : lW;
            if (abs(l2 - lM) > abs(l1 - lM)) across = -across;
            float edgeLuma = 0.5 * (lM + (abs(l2 - lM) > abs(l1 - lM) ? l2 : l1));
            // Walk both ways along the edge to see where it ends; the blend is strongest near the nearer end.
            vec2 uvEdge = fragTexCoord + across * 0.5;
            float dNeg = searchSteps, dPos = searchSteps;
            for (int i = 1; i <= int(searchSteps); i++)
            {
                if (abs(luma(texture(texture0, uvEdge - along * float(i)).rgb) - edgeLuma) > range * 0.25) { dNeg = float(i); break; }
            }
            for (int i = 1; i <= int(searchSteps); i++)
            {
                if (abs(luma(texture(texture0, uvEdge + along * float(i)).rgb) - edgeLuma) > range * 0.25) { dPos = float(i); break; }
            }
            float span = dNeg + dPos;
            float offset = 0.5 - min(dNeg, dPos) / span;
            float subpix = clamp(abs((lN + lS + lE + lW) * 0.25 - lM) / range, 0.0, 1.0);
            offset = max(offset, subpix * subpix * 0.5);
            finalColor = fogged(vec4(texture(texture0, fragTexCoord + across * offset).rgb, center.a));
        }
        """;

    /// <summary>
    /// Temporal anti-aliasing: the jittered frame blended into the reprojected history, with the history clamped
    /// to the colours around the pixel so moving edges do not ghost.
    /// </summary>
    public const string Temporal = Header + DepthHelpers + """
        uniform sampler2D history;
        uniform mat4 prevViewProj;
        uniform float historyValid;
        void main()
        {
            vec4 cur = texture(texture0, fragTexCoord);
            vec3 lo = cur.rgb, hi = cur.rgb, sum = cur.rgb;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                {
                    if (x == 0 && y == 0) continue;
                    vec3 c = texture(texture0, fragTexCoord + vec2(x, y) * texel).rgb;
                    lo = min(lo, c);
                    hi = max(hi, c);
                    sum += c;
                }
            float depth = texture(depthTex, fragTexCoord).r;
            vec3 p = worldAt(fragTexCoord, min(depth, 0.9999));
            vec4 prev = prevViewProj * vec4(p, 1.0);
            vec2 prevUV = prev.xy / prev.w * 0.5 + 0.5;
            if (historyValid < 0.5 || prevUV.x < 0.0 || prevUV.x > 1.0 || prevUV.y < 0.0 || prevUV.y > 1.0)
            {
                finalColor = vec4(sum / 9.0 * 0.5 + cur.rgb * 0.5, cur.a);
                return;
            }
            vec3 h = clamp(texture(history, prevUV).rgb, lo, hi);
            finalColor = vec4(mix(h, cur.rgb, 0.12), cur.a);
        }
        """;

    /// <summary>
    /// The last pass, into the window or, while an overlay is painted into the scene's picture, into that picture at
    /// the scene's size, copied up into the window afterwards: chromatic aberration, colour grading (saturation,
    /// contrast, exposure, filter) and the vignette. When the low edge smoothing is the only other pass it runs here
    /// too (with the atmospheric fog): on a software rasteriser every extra pass costs a wait for all its threads,
    /// which matters more than a few extra taps. The colour fringes of the crash effect are a build of their own
    /// (FRINGES): a software rasteriser runs both sides of a branch, so behind a uniform their taps would cost every
    /// frame of a race, not only the seconds after a crash.
    /// </summary>
    public const string Final = Header + DepthHelpers + FogHelpers + SmoothLow + """
        uniform vec4 grade;        // saturation factor, contrast factor, exposure factor, chromatic intensity
        uniform vec3 colorFilter;
        uniform float vignette;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c;
        #ifdef SMOOTH_EDGES
            // Edge smoothing and atmospheric fog happen here (no separate pass).
            float depth = texture(depthTex, uv).r;
            c = smoothLow().rgb;
        #ifdef FRINGES
            vec2 d = (uv - 0.5) * grade.w * 0.035;
            c.r = texture(texture0, uv - d).r;
            c.b = texture(texture0, uv + d).b;
        #endif
            c = applyFog(c, worldAt(uv, min(depth, 0.99999)), depth);
        #elif defined(FRINGES)
            vec2 d = (uv - 0.5) * grade.w * 0.035;
            c = vec3(texture(texture0, uv - d).r, texture(texture0, uv).g, texture(texture0, uv + d).b);
        #else
            c = texture(texture0, uv).rgb;
        #endif
            c *= grade.z * colorFilter;
            c = (c - 0.5) * grade.y + 0.5;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, grade.x);
            vec2 v = uv - 0.5;
            c *= 1.0 - vignette * smoothstep(0.2, 0.8, dot(v, v) * 2.0);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
