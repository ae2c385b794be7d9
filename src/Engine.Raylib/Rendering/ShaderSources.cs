namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>The renderer's GLSL 330 programs.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Every mesh goes through one vertex shader: each vertex picks its matrix from the palette by its bone slot,
    /// plus the instance number for instanced draws of one mesh. Lighting is done per vertex and handed on as
    /// colour = texel × A + B, so the fragment stage is one texture read: cheap fill when meshes cover the
    /// screen under the software GL. The surface colours (main, or main blended into sub by a mask) are applied
    /// per pixel, so the light is handed on without them.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 6) in float vertexBone;

        uniform mat4 uViewProj;
        uniform mat4 uPalette[64];
        uniform vec4 uUvST;
        uniform vec4 uMaskST;
        uniform vec4 uEmission;
        uniform vec4 uShadow;      // rgb shadow colour, a = 1 when the material has one
        uniform vec4 uOutline;     // rgb outline colour, a = strength at silhouettes
        uniform int uLit;
        uniform vec3 uEye;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform int uPointCount;
        uniform vec4 uPointPos[4];   // xyz, w = range
        uniform vec4 uPointColor[4];
        uniform vec4 uFog;           // x mode (-1 off, 0 linear, 1 exp, 2 exp2), y density, z start, w end
        uniform vec3 uFogColor;
        uniform mat4 uShadowViewProj;
        uniform vec2 uShadowReach;   // x shadow distance, y normal offset (world units); x = 0: no shadows
        uniform int uReceive;

        // colour = texel.rgb * (surface.rgb * scale + shade) + add, with scale already times the vertex colour.
        // Packed four to a slot: the software GL sets up and interpolates every slot of every triangle.
        out vec4 vLit;        // rgb scale, a vertex alpha
        out vec4 vShade;      // rgb shade, a how much the shadow map counts here (0: not at all)
        out vec4 vLitDark;    // rgb scale with the sun blocked (for shadowed pixels), a shadow map x (0..1)
        out vec4 vShadeDark;  // rgb shade with the sun blocked, a shadow map y
        out vec4 vAdd;        // rgb added colour, a shadow map depth
        out vec4 vUvs;        // xy texture, zw mask

        // The light on a surface with the sun's share nd (0 where the sun is blocked) and the rest of the light.
        void surfaceLight(float nd, vec3 others, out vec3 scale, out vec3 shade)
        {
            vec3 light = others + uLightColor * nd;
            shade = vec3(0.0);
            if (uShadow.a > 0.5)
            {
                // Toon look: a soft step from the shadow colour to the lit colour; the shadow colour tints the
                // texture, so what a texture shows (a label's letters) stays on the shaded side.
                float lit = smoothstep(0.05, 0.35, nd);
                float k = 0.75 + 0.25 * dot(light, vec3(0.333));
                scale = (lit + (1.0 - lit) * uAmbient * 0.5) * k;
                shade = uShadow.rgb * (1.0 - lit) * k;
            }
            else scale = light;
        }

        void main()
        {
            int slot = min(int(vertexBone + 0.5) + gl_InstanceID, 63);
            mat4 m = uPalette[slot];
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 scale = vec3(1.0);
            vec3 shade = vec3(0.0);
            vec3 add = vec3(0.0);
            vec3 toEye = uEye - world.xyz;
            float dist = length(toEye);
            bool shadowed = uReceive == 1 && uShadowReach.x > 0.0 && dist < uShadowReach.x;
            vec3 scaleDark = vec3(1.0);
            vec3 shadeDark = vec3(0.0);
            vec4 shadowPos = vec4(0.0);
            if (uLit == 1)
            {
                vec3 n = normalize(mat3(m) * vertexNormal);
                vec3 v = toEye / max(dist, 1e-4);
                float nd = max(dot(n, -uLightDir), 0.0);
                vec3 others = uAmbient;
                for (int i = 0; i < uPointCount; i++)
                {
                    vec3 d = uPointPos[i].xyz - world.xyz;
                    float len = max(length(d), 1e-4);
                    float att = clamp(1.0 - len / uPointPos[i].w, 0.0, 1.0);
                    others += uPointColor[i].rgb * max(dot(n, d / len), 0.0) * att * att;
                }
                surfaceLight(nd, others, scale, shade);
                if (shadowed)
                {
                    surfaceLight(0.0, others, scaleDark, shadeDark);
                    // Looked up a little off the surface, so it does not shadow itself.
                    vec4 p = uShadowViewProj * vec4(world.xyz + n * uShadowReach.y, 1.0);
                    shadowPos = vec4(p.xyz * 0.5 + 0.5, 1.0 - smoothstep(uShadowReach.x * 0.8, uShadowReach.x, dist));
                }
                float edge = 1.0 - abs(dot(n, v));
                float rim = pow(edge, 4.0) * 0.25;
                float o = smoothstep(0.72, 0.92, edge) * uOutline.a;
                scale = (scale + rim) * (1.0 - o);
                shade *= 1.0 - o;
                scaleDark = (scaleDark + rim) * (1.0 - o);
                shadeDark *= 1.0 - o;
                add = uOutline.rgb * o;
            }
            add += uEmission.rgb;
            if (uFog.x >= 0.0)
            {
                float f = uFog.x < 0.5 ? clamp((uFog.w - dist) / max(uFog.w - uFog.z, 1e-4), 0.0, 1.0)
                        : uFog.x < 1.5 ? exp(-uFog.y * dist)
                        : exp(-(uFog.y * dist) * (uFog.y * dist));
                scale *= f;
                shade *= f;
                scaleDark *= f;
                shadeDark *= f;
                add = add * f + uFogColor * (1.0 - f);
            }
            vLit = vec4(scale * vertexColor.rgb, vertexColor.a);
            vShade = vec4(shade, shadowPos.w);
            vLitDark = vec4(scaleDark * vertexColor.rgb, shadowPos.x);
            vShadeDark = vec4(shadeDark, shadowPos.y);
            vAdd = vec4(add, shadowPos.z);
            vUvs = vec4(vertexTexCoord * uUvST.xy + uUvST.zw, vertexTexCoord * uMaskST.xy + uMaskST.zw);
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// Texel × (the surface colour × the vertex's light + its shadow tint) plus its added colour; alpha cut. A masked material blends
    /// its main colour into its sub colour by the mask's red channel (the second texture read is skipped otherwise).
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec4 vLit;
        in vec4 vShade;
        in vec4 vLitDark;
        in vec4 vShadeDark;
        in vec4 vAdd;
        in vec4 vUvs;

        uniform sampler2D uTexture;
        uniform sampler2D uMask;
        uniform int uMasked;
        uniform vec4 uColor;       // alpha includes the material's opacity
        uniform vec4 uSubColor;
        uniform float uCutoff;     // below this alpha is discarded; negative = no cut
        uniform sampler2D uShadowMap;
        uniform vec2 uShadowMapInfo;   // x one texel in map units, y depth bias in map depth

        out vec4 finalColor;

        // Share of the sun that reaches the point: the four nearest map texels compared, blended by where the point
        // sits between them, so shadow edges are smooth rather than stepped by texels.
        float sunlight(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - uShadowMapInfo.y;
            float t = uShadowMapInfo.x;
            vec2 g = p.xy / t - 0.5;
            vec2 f = fract(g);
            vec2 uv = (floor(g) + 0.5) * t;
            float a = step(z, texture(uShadowMap, uv).r);
            float b = step(z, texture(uShadowMap, uv + vec2(t, 0.0)).r);
            float c = step(z, texture(uShadowMap, uv + vec2(0.0, t)).r);
            float d = step(z, texture(uShadowMap, uv + vec2(t, t)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec4 texel = texture(uTexture, vUvs.xy);
            vec3 surface = uColor.rgb;
            if (uMasked == 1) surface = mix(uColor.rgb, uSubColor.rgb, texture(uMask, vUvs.zw).r);
            float a = texel.a * uColor.a * vLit.a;
            if (a < uCutoff) discard;
            vec3 scale = vLit.rgb;
            vec3 shade = vShade.rgb;
            if (vShade.a > 0.0)
            {
                float sun = mix(1.0, sunlight(vec3(vLitDark.a, vShadeDark.a, vAdd.a)), vShade.a);
                scale = mix(vLitDark.rgb, vLit.rgb, sun);
                shade = mix(vShadeDark.rgb, vShade.rgb, sun);
            }
            finalColor = vec4(texel.rgb * (surface * scale + shade) + vAdd.rgb, a);
        }
        """;

    /// <summary>Full-screen pass: the picture plus a rough glow of what is brighter than the threshold.</summary>
    public const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uThreshold;
        uniform float uIntensity;
        out vec4 finalColor;

        vec3 bright(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            return max(c - vec3(uThreshold), vec3(0.0));
        }

        void main()
        {
            vec3 base = texture(texture0, fragTexCoord).rgb;
            vec3 glow = vec3(0.0);
            float total = 0.0;
            // Nine wide taps: rough, but cheap enough for a software rasteriser.
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float w = 1.0 / (1.0 + float(x * x + y * y));
                    glow += bright(fragTexCoord + vec2(x, y) * uTexel * 6.0) * w;
                    total += w;
                }
            finalColor = vec4(base + glow / total * uIntensity * 2.0, 1.0);
        }
        """;

    /// <summary>Full-screen pass: the picture's brightness in sepia, or in the tone colour mixed in by its alpha.</summary>
    public const string ToneFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uTone;
        uniform int uSepia;
        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float y = dot(c, vec3(0.299, 0.587, 0.114));
            vec3 toned = uSepia == 1 ? vec3(y * 1.07, y * 0.74, y * 0.43) : y * uTone.rgb;
            float k = uSepia == 1 ? 1.0 : clamp(uTone.a, 0.0, 1.0);
            finalColor = vec4(clamp(mix(c, toned, k), 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Fast approximate anti-aliasing in one pass over a picture of the output's own size: where the local luma
    /// contrast is high, the pixel is blended along the edge direction found from its four diagonal neighbours. The
    /// neighbours are read as whole texels (cheaper than filtered reads under the software GL), and only edge pixels
    /// pay for the filtered reads along the edge.
    /// </summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 at(ivec2 p, ivec2 top) { return texelFetch(texture0, clamp(p, ivec2(0), top), 0).rgb; }

        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 top = size - 1;
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), top);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lnw = luma(at(p + ivec2(-1, -1), top)), lne = luma(at(p + ivec2(1, -1), top));
            float lsw = luma(at(p + ivec2(-1, 1), top)), lse = luma(at(p + ivec2(1, 1), top));
            float lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec3 result = m;
            if (hi - lo >= max(0.0312, hi * 0.125))
            {
                vec2 uv = (vec2(p) + 0.5) * uTexel;
                vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
                float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * uTexel;
                vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb
                              + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb
                                         + texture(texture0, uv + dir * 0.5).rgb);
                float lb = luma(b);
                result = lb < lo || lb > hi ? a : b;
            }
            finalColor = vec4(result, 1.0);
        }
        """;

    /// <summary>The shadow map's depth pass: positions through the bone palette into the light's view, nothing else.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 6) in float vertexBone;

        uniform mat4 uViewProj;
        uniform mat4 uPalette[64];

        void main()
        {
            int slot = min(int(vertexBone + 0.5) + gl_InstanceID, 63);
            gl_Position = uViewProj * (uPalette[slot] * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>Depth only: the fragment stage writes no colour.</summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
