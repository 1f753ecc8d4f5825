/*
 * Supplies the shader text for lit surfaces and blob shadows. A surface vertex stage computes
 * light, tint, blend and height above the fill line, and the fragment stage combines them with
 * texture and fog. The instanced variant unpacks these values from the matrix, while the batched
 * one reads them from vertex data. Outputs and inputs must agree by name and type between stages,
 * and uniform names must match those the renderer looks up.
 */
namespace Engine.Backends.Raylib;

/// <summary>GLSL 330 sources of the scene renderer. Instanced draws pack per-instance values into the fourth
/// row of the instance matrix (which an affine transform leaves 0, 0, 0, 1): tint RGB as one 24-bit integer,
/// blend toward white, fill line height (mesh space) and tint alpha.</summary>
internal static class RaylibShaders
{
    /// <summary>
    /// Shared start of both surface vertex shaders; each adds its inputs and a main that calls
    /// light. It must come first because #version has to open the source, and its trailing blank
    /// line keeps the next part on a new line. Ambient light is scaled by 1.0 for a normal facing
    /// up, 0.8 sideways and 0.6 down. The same light goes out twice, smooth and flat, so the
    /// fragment stage can choose.
    /// </summary>
    private const string SurfaceVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float lit;
        out vec3 fragLight;
        flat out vec3 fragFlatLight;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out float fragAboveFill;
        out vec3 fragWorld;
        out float fragBlend;
        void light(vec3 normal) {
            vec3 n = normalize(normal);
            // Sky-to-ground hemisphere keeps shaded sides soft instead of flat grey.
            vec3 l = lit > 0.5 ? ambientColor * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0) : vec3(1.0);
            fragLight = l;
            fragFlatLight = l;
        }

        """;

    /// <summary>Instanced: one mesh, a packed matrix per instance.</summary>
    public const string SurfaceVertex = SurfaceVertexHead + """
        in mat4 instanceTransform;
        void main() {
            mat4 m = instanceTransform;
            float packedTint = m[0].w;
            fragBlend = m[1].w;
            fragAboveFill = vertexPosition.y - m[2].w;
            float tintAlpha = m[3].w;
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            light(mat3(m) * vertexNormal);
            vec3 tint = vec3(floor(packedTint / 65536.0), mod(floor(packedTint / 256.0), 256.0), mod(packedTint, 256.0)) / 255.0;
            fragColor = vertexColor * vec4(tint, tintAlpha);
            fragTexCoord = vertexTexCoord;
            fragWorld = world.xyz;
        }
        """;

    /// <summary>Pre-transformed on the CPU: world-space vertices, tint in the colours, blend and height above
    /// the fill line in the second UV set.</summary>
    public const string SurfaceVertexBatched = SurfaceVertexHead + """
        in vec2 vertexTexCoord2;
        void main() {
            fragBlend = vertexTexCoord2.x;
            fragAboveFill = vertexTexCoord2.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            light(vertexNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragWorld = vertexPosition;
        }
        """;

    /// <summary>
    /// The order matters: light, fill, blend to white, then fog, so fog also covers whitened
    /// pixels. Above the fill line the colour moves 50 to 65 percent toward white and alpha drops
    /// to 35 percent. With a fog range of 20 to 60, a pixel at distance 40 is half fog; the 0.001
    /// floor prevents a division by zero when start and end are equal.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec3 fragLight;
        flat in vec3 fragFlatLight;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in float fragAboveFill;
        in vec3 fragWorld;
        in float fragBlend;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float textured;
        uniform float flipTextureV;
        uniform float flatShading;
        uniform float fillMode;
        uniform float unscaledTime;
        uniform float fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor;
            // Render targets store their rows bottom-up.
            if (textured > 0.5) base *= texture(texture0, vec2(fragTexCoord.x, flipTextureV > 0.5 ? 1.0 - fragTexCoord.y : fragTexCoord.y));
            vec3 c = base.rgb;
            float a = base.a;
            // Flat meshes light a whole face from its last vertex, which carries the face normal.
            c *= flatShading > 0.5 ? fragFlatLight : fragLight;
            if (fillMode > 0.5 && fragAboveFill > 0.0) {
                float shimmer = 0.5 + 0.5 * sin(fragAboveFill * 10.0 - unscaledTime * 3.0);
                c = mix(c, vec3(1.0), 0.5 + 0.15 * shimmer);
                a *= 0.35;
            }
            c = mix(c, vec3(1.0), clamp(fragBlend, 0.0, 1.0));
            // Distance per pixel: interpolated from the vertices it is wrong across big ground triangles.
            if (fogOn > 0.5) c = mix(c, fogColor, clamp((length(fragWorld - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0));
            finalColor = vec4(c, a);
        }
        """;

    /// <summary>
    /// Takes vertices already in world space. UVs from 0 to 1 become offsets from -1 to 1, so UV
    /// 0.5 is the centre and the disc's rim has length 1.
    /// </summary>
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

    /// <summary>
    /// Full strength up to a quarter of the radius, then a smooth fade to zero at the rim: at 0.625
    /// half is left, so a colour alpha of 0.42 gives 0.21. The octagon's corners lie beyond 1 and
    /// come out fully clear.
    /// </summary>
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
