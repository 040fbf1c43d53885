namespace Desktop;

/// <summary>How a surface is shaded: not at all, by the live lights, or by a light volume's baked grid.</summary>
internal enum SurfaceKind { Unlit = 0, Lit = 1, Volume = 2 }

/// <summary>
/// The surface shaders. Lighting is done in linear light in the engine's world space; colours come
/// in already linear from the renderer, texture samples are decoded here, and the result is encoded
/// back for the screen. Fog blends towards the fog colour by exponential-squared distance.
/// </summary>
internal static class Shaders
{
    public const int MaxLights = 16;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uTiling;

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;

        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec2 uv = vertexTexCoord * uTiling.xy + uTiling.zw;
            // Meshes put v = 0 at the bottom; pictures store their top row first.
            fragUv = vec2(uv.x, 1.0 - uv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface shader's body; <see cref="Fragment"/> compiles it for one kind of surface. Each kind
    /// is its own program because a software rasteriser runs both sides of a branch for every pixel.
    /// </summary>
    private const string FragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;

        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec3 uEmission;

        uniform vec3 uAmbient;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        uniform vec3 uCameraPos;
        uniform vec2 uScreen;

        out vec4 finalColor;

        #if KIND == 1
        uniform int uLightCount;
        uniform vec4 uLightPos[MAX_LIGHTS];   // xyz position, w range
        uniform vec4 uLightColor[MAX_LIGHTS]; // rgb colour times intensity, w 1 for a spot
        uniform vec4 uLightDir[MAX_LIGHTS];   // xyz forward, w cosine of the cone's half angle
        uniform float uLightInner[MAX_LIGHTS]; // cosine where the cone reaches full strength
        #endif

        #if KIND == 2
        // A light volume: constant and direction terms of the baked lighting on a grid, its horizontal
        // slices stacked in each picture (cell x, y, z at pixel x, z + y * size.z).
        uniform sampler2D uVolume0;
        uniform sampler2D uVolume1;
        uniform sampler2D uVolume2;
        uniform vec3 uVolumeMin;
        uniform vec3 uVolumeInvSize;
        uniform ivec3 uVolumeSize;
        uniform int uVolumeRotate;
        uniform mat4 uVolumeMatrix;
        uniform int uVolumeTurn;
        uniform vec2 uVolumeRY;

        vec4 cellBlend(sampler2D tex, ivec3 c, vec3 f)
        {
            int sz = uVolumeSize.z;
            ivec2 p00 = ivec2(c.x, c.z + c.y * sz);
            ivec2 dx = ivec2(1, 0), dz = ivec2(0, 1), dy = ivec2(0, sz);
            vec4 a = mix(mix(texelFetch(tex, p00, 0), texelFetch(tex, p00 + dx, 0), f.x),
                         mix(texelFetch(tex, p00 + dz, 0), texelFetch(tex, p00 + dz + dx, 0), f.x), f.z);
            ivec2 p10 = p00 + dy;
            vec4 b = mix(mix(texelFetch(tex, p10, 0), texelFetch(tex, p10 + dx, 0), f.x),
                         mix(texelFetch(tex, p10 + dz, 0), texelFetch(tex, p10 + dz + dx, 0), f.x), f.z);
            return mix(a, b, f.y);
        }

        vec3 volumeLight(vec3 p, vec3 n)
        {
            vec3 size = 1.0 / uVolumeInvSize;
            vec3 q = p - (uVolumeMin + size * 0.5);
            if (uVolumeRotate != 0) { q = (uVolumeMatrix * vec4(q, 0.0)).xyz; n = (uVolumeMatrix * vec4(n, 0.0)).xyz; }
            if (uVolumeTurn != 0)
            {
                q = vec3(uVolumeRY.x * q.x - uVolumeRY.y * q.z, q.y, uVolumeRY.y * q.x + uVolumeRY.x * q.z);
                n = vec3(uVolumeRY.x * n.x - uVolumeRY.y * n.z, n.y, uVolumeRY.y * n.x + uVolumeRY.x * n.z);
            }
            vec3 g = clamp(q * uVolumeInvSize + 0.5, 0.0, 1.0) * vec3(uVolumeSize - 1);
            ivec3 c = min(ivec3(floor(g)), uVolumeSize - 2);
            vec3 f = g - vec3(c);
            vec4 a0 = cellBlend(uVolume0, c, f);
            vec4 a1 = cellBlend(uVolume1, c, f);
            vec4 a2 = cellBlend(uVolume2, c, f);
            // Packed as the baking put them: the constant term over 0..2, direction terms over -4..4.
            vec3 l0 = a0.rgb * 2.0;
            vec3 r = (vec3(a0.a, a1.r, a1.g) - 0.5) * 8.0;
            vec3 gg = (vec3(a1.b, a1.a, a2.r) - 0.5) * 8.0;
            vec3 b = (a2.gba - 0.5) * 8.0;
            return max(l0 + vec3(dot(r, n), dot(gg, n), dot(b, n)), vec3(0.0));
        }
        #endif

        float hash(vec2 p)
        {
            p = fract(p * vec2(443.897, 441.423));
            p += dot(p, p.yx + 19.19);
            return fract((p.x + p.y) * p.x);
        }

        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            vec3 albedo = uColor.rgb * pow(tex.rgb, vec3(2.2));
            float alpha = uColor.a * tex.a;
        #ifdef CHEAP
            float grain = 0.0;
        #else
            float grain = hash(gl_FragCoord.xy) - 0.5;
        #endif

        #if KIND == 0
            finalColor = vec4(pow(albedo + uEmission, vec3(1.0 / 2.2)) + grain / 255.0, alpha);
        #else
            // A face seen from behind (where culling is off) is lit as its other side.
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = uCameraPos - fragPos;
            float dist = length(toEye);

            // Ambient from above is stronger than from below, so faces of a box read apart even in the dark.
            vec3 light = uAmbient * (0.75 + 0.35 * n.y + 0.1 * abs(n.x));
            vec3 shine = vec3(0.0);
        #if KIND == 2
            // What a light volume lights takes the baked light of where it stands instead of the live lights.
            light += volumeLight(fragPos, n);
        #else
        #ifndef CHEAP
            vec3 v = toEye / max(dist, 1e-4);
        #endif
            for (int i = 0; i < uLightCount; i++)
            {
                vec3 d = uLightPos[i].xyz - fragPos;
                float r = max(uLightPos[i].w, 1e-3);
                float len2 = dot(d, d);
                float t2 = len2 / (r * r);
                if (t2 >= 1.0) continue;
                vec3 l = d * inversesqrt(max(len2, 1e-8));
                float window = 1.0 - t2;
                float att = window * window / (1.0 + 6.0 * t2);
                if (uLightColor[i].w > 0.5)
                {
                    float c = dot(-l, uLightDir[i].xyz);
                    att *= smoothstep(uLightDir[i].w, uLightInner[i], c);
                }
                float ndl = max(dot(n, l), 0.0);
                vec3 c = uLightColor[i].rgb * att;
                light += c * ndl;
        #ifndef CHEAP
                vec3 h = normalize(l + v);
                // The 32nd power by squaring: the same highlight without a pow per light.
                float s = max(dot(n, h), 0.0);
                s *= s; s *= s; s *= s; s *= s; s *= s;
                shine += c * s * ndl;
        #endif
            }
        #endif

            vec3 color = albedo * light + shine * 0.12 + uEmission;

            float density = uFogDensity;
        #ifdef MIST
            // Thicker mist lies along the ground.
            float low = min(fragPos.y, uCameraPos.y);
            density *= 1.0 + 0.8 * exp(-max(low, 0.0) * 1.2);
        #endif
            float fd = dist * density;
            float fog = 1.0 - exp(-fd * fd);
            color = mix(color, uFogColor, fog);

        #ifndef CHEAP
            vec2 q = gl_FragCoord.xy / uScreen - 0.5;
            color *= 1.0 - 0.35 * smoothstep(0.25, 0.75, dot(q, q) * 1.6);
        #endif

            finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)) + grain / 255.0, alpha);
        #endif
        }
        """;

    /// <summary>The fragment shader for one kind of surface at one quality level's shading.</summary>
    public static string Fragment(SurfaceKind kind, bool cheap, bool mist) =>
        "#version 330\n#define MAX_LIGHTS " + MaxLights + "\n#define KIND " + (int)kind + "\n"
        + (cheap ? "#define CHEAP\n" : "") + (mist ? "#define MIST\n" : "") + FragmentBody;
}
