namespace Engine.Backends.Raylib;

/// <summary>What a surface draw needs of its shader; each combination is compiled once, on first use.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    /// <summary>One mesh, a packed matrix per instance (else vertices pre-transformed on the CPU).</summary>
    Instanced = 1,
    Flat = 2,
    Textured = 4,
    Fill = 8,
    /// <summary>Fog per pixel, for meshes big enough that the distance changes across a triangle.</summary>
    Fog = 16,
    /// <summary>Fog per vertex, for small meshes (a figure is hardly nearer at its feet than at its head); only
    /// without texture or fill, which change the colour per pixel before the fog.</summary>
    VertexFog = 32,
    /// <summary>An impostor's quads, merged on the CPU: a baked picture, cut out where it is empty, tinted,
    /// blended and fogged per vertex; no light (the picture is lit). Takes only <see cref="VertexFog"/> besides.</summary>
    Impostor = 64,
    All = 127,
}

/// <summary>GLSL 330 sources of the scene renderer. Instanced draws pack per-instance values into the fourth
/// row of the instance matrix (which an affine transform leaves 0, 0, 0, 1): tint RGB as one 24-bit integer,
/// blend toward white, fill line height (mesh space) and tint alpha.</summary>
internal static class RaylibShaders
{
    /// <summary>The surface program's sources for one set of features. Every feature a draw does not use is
    /// compiled out: the software rasteriser pays per interpolated value per triangle and runs both sides of a
    /// run-time branch, so the common draw (lit, untextured, no fill) passes one colour and, with fog, the world
    /// position.</summary>
    public static (string Vertex, string Fragment) Surface(SurfaceFeatures features)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        void Define(SurfaceFeatures f, string name)
        {
            if ((features & f) != 0) defines.Append("#define ").Append(name).Append('\n');
        }
        Define(SurfaceFeatures.Instanced, "INSTANCED");
        Define(SurfaceFeatures.Flat, "FLAT");
        Define(SurfaceFeatures.Textured, "TEXTURED");
        Define(SurfaceFeatures.Fill, "FILL");
        Define(SurfaceFeatures.Fog, "FOG");
        Define(SurfaceFeatures.VertexFog, "VERTEX_FOG");
        // Blending toward white is linear in the colour, so it is done per vertex unless a texture or the fill
        // look changes the colour per pixel first.
        if ((features & (SurfaceFeatures.Textured | SurfaceFeatures.Fill)) != 0) defines.Append("#define BLEND_PER_PIXEL\n");
        var head = defines.ToString();
        return (features & SurfaceFeatures.Impostor) != 0
            ? (head + ImpostorVertexBody, head + ImpostorFragmentBody)
            : (head + SurfaceVertexBody, head + SurfaceFragmentBody);
    }

    /// <summary>Whether <paramref name="features"/> is a combination some draw uses.</summary>
    public static bool IsVariant(SurfaceFeatures features) =>
        (features & SurfaceFeatures.Impostor) == 0 || (features & ~(SurfaceFeatures.Impostor | SurfaceFeatures.VertexFog)) == 0;

    // Tint, blend and fog are constant over a quad, so the colour is passed flat as a factor and an offset:
    // mix(mix(t * tint, white, blend), fog, f) = t * tint (1 - blend)(1 - f) + blend (1 - f) + fog f.
    private const string ImpostorVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        flat out vec4 fragScale;
        flat out vec3 fragOffset;
        out vec2 fragTexCoord;
        #ifdef VERTEX_FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        #endif
        void main() {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            float blend = clamp(vertexTexCoord2.x, 0.0, 1.0);
            float keep = 1.0 - blend;
            vec3 offset = vec3(blend);
        #ifdef VERTEX_FOG
            float fog = clamp((length(vertexPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            keep *= 1.0 - fog;
            offset = offset * (1.0 - fog) + fogColor * fog;
        #endif
            fragScale = vec4(vertexColor.rgb * keep, vertexColor.a);
            fragOffset = offset;
            fragTexCoord = vertexTexCoord;
        }
        """;

    private const string ImpostorFragmentBody = """
        flat in vec4 fragScale;
        flat in vec3 fragOffset;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            vec4 t = texture(texture0, fragTexCoord);
            // Cut out, not blended, so the quads sort by depth with the figures around them.
            if (t.a < 0.5) discard;
            finalColor = vec4(t.rgb * fragScale.rgb + fragOffset, fragScale.a);
        }
        """;

    private const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float lit;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        in vec2 vertexTexCoord2;
        #endif
        #ifdef FLAT
        // A flat face takes its colour and light from its last (provoking) vertex, which carries the face normal.
        flat out vec4 fragColor;
        #else
        out vec4 fragColor;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef FILL
        out float fragAboveFill;
        #endif
        #ifdef BLEND_PER_PIXEL
        out float fragBlend;
        #endif
        #ifdef FOG
        out vec3 fragWorld;
        #endif
        #ifdef VERTEX_FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        #endif
        void main() {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            float packedTint = m[0].w;
            float blend = m[1].w;
            float aboveFill = vertexPosition.y - m[2].w;
            float tintAlpha = m[3].w;
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(m) * vertexNormal;
            vec3 tint = vec3(floor(packedTint / 65536.0), mod(floor(packedTint / 256.0), 256.0), mod(packedTint, 256.0)) / 255.0;
            vec4 color = vertexColor * vec4(tint, tintAlpha);
        #else
            // Pre-transformed on the CPU: world-space vertices, tint in the colours, blend and height above the
            // fill line in the second UV set.
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 normal = vertexNormal;
            float blend = vertexTexCoord2.x;
            float aboveFill = vertexTexCoord2.y;
            vec4 color = vertexColor;
        #endif
            gl_Position = mvp * world;
            vec3 n = normalize(normal);
            // Sky-to-ground hemisphere keeps shaded sides soft instead of flat grey.
            vec3 light = lit > 0.5 ? ambientColor * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0) : vec3(1.0);
            color *= colDiffuse;
            color.rgb *= light;
        #ifdef BLEND_PER_PIXEL
            fragBlend = blend;
        #else
            color.rgb = mix(color.rgb, vec3(1.0), clamp(blend, 0.0, 1.0));
        #endif
        #ifdef VERTEX_FOG
            color.rgb = mix(color.rgb, fogColor, clamp((length(world.xyz - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
        #endif
            fragColor = color;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef FILL
            fragAboveFill = aboveFill;
        #endif
        #ifdef FOG
            fragWorld = world.xyz;
        #endif
        }
        """;

    private const string SurfaceFragmentBody = """
        #ifdef FLAT
        flat in vec4 fragColor;
        #else
        in vec4 fragColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float flipTextureV;
        #endif
        #ifdef FILL
        in float fragAboveFill;
        uniform float unscaledTime;
        #endif
        #ifdef BLEND_PER_PIXEL
        in float fragBlend;
        #endif
        #ifdef FOG
        in vec3 fragWorld;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        #endif
        out vec4 finalColor;
        void main() {
            vec4 c = fragColor;
        #ifdef TEXTURED
            // Render targets store their rows bottom-up.
            c *= texture(texture0, vec2(fragTexCoord.x, flipTextureV > 0.5 ? 1.0 - fragTexCoord.y : fragTexCoord.y));
        #endif
        #ifdef FILL
            if (fragAboveFill > 0.0) {
                float shimmer = 0.5 + 0.5 * sin(fragAboveFill * 10.0 - unscaledTime * 3.0);
                c.rgb = mix(c.rgb, vec3(1.0), 0.5 + 0.15 * shimmer);
                c.a *= 0.35;
            }
        #endif
        #ifdef BLEND_PER_PIXEL
            c.rgb = mix(c.rgb, vec3(1.0), clamp(fragBlend, 0.0, 1.0));
        #endif
        #ifdef FOG
            // Distance per pixel: interpolated from the vertices it is wrong across big ground triangles.
            c.rgb = mix(c.rgb, fogColor, clamp((length(fragWorld - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
        #endif
            finalColor = c;
        }
        """;

    public const string ShadowVertexBatched = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragOffset;
        void main() {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragOffset = vertexTexCoord * 2.0 - 1.0;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragOffset;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            float r = length(fragOffset);
            float a = (1.0 - smoothstep(0.25, 1.0, r)) * colDiffuse.a;
            finalColor = vec4(colDiffuse.rgb, a);
        }
        """;
}
