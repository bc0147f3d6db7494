namespace SugarLane.Desktop.Rendering;

/// <summary>
/// The GPU programs. Meshes are always drawn instanced: each instance's colour rides in the
/// last row of its model matrix as the shader sees it (always 0,0,0,1 for an affine transform), so every renderer of one
/// shape and plain colour goes out in a single draw call. Every program reads the instance matrix at the same
/// attribute locations, clear of raylib's own (0 to 7): they are set on each mesh's vertex array, which every program
/// shares, and a program that let the linker place them could point another program's normals at the instances.
/// </summary>
internal static class Shaders
{
    public const int PatternBlob = 99;

    /// <summary>The sun, the sky and ground fill and a warm lift near the floor, for a vertex of normal n at a height.</summary>
    private const string SunLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        vec3 sunLight(vec3 n, float height)
        {
            float diffuse = smoothstep(-0.35, 1.0, dot(n, -lightDir));
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            // The lift near the floor lets feet and props sit in the scene.
            return (ambient * 0.55 + lightColor * diffuse * 0.6) * mix(0.9, 1.0, clamp(height * 1.5, 0.0, 1.0));
        }

        """;

    /// <summary>
    /// Patterned, see-through and unlit surfaces and blob shadows. The light is worked out per vertex, as for plain
    /// meshes: the surfaces that carry patterns are floors, walls and boxes, whose faces are flat, so a vertex's light is
    /// exactly a pixel's there. Only the pattern is worked out per pixel. The program is built once for each pattern
    /// and lit or unlit (see <see cref="LitVariant"/>): a software renderer runs both sides of every branch for every
    /// pixel, so one program holding them all paid for every pattern on every pixel.
    /// </summary>
    public const string LitVertex = "#version 330\n" + SunLight + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragFloor;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], 1.0);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
        #if UNLIT
            fragLight = vec3(1.0);
        #else
            mat3 a = mat3(m);
            // The cofactor matrix is the inverse-transpose up to scale: right normals under non-uniform scale.
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            fragLight = sunLight(normalize(cof * vertexNormal), world.y);
        #endif
            fragFloor = world.xz;
            fragUV = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Plain opaque meshes: the same light as <see cref="LitVertex"/>. Under a software
    /// renderer every value passed from vertex to pixel costs set-up work per triangle and every pixel's shading is
    /// paid on the CPU, so the bulk of the scene carries a single colour; the light is smooth enough that a vertex's
    /// worth looks the same on these low-poly shapes.
    /// </summary>
    public const string PlainVertex = "#version 330\n" + SunLight + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 base = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            fragColor = base * sunLight(normalize(cof * vertexNormal), world.y);
            gl_Position = mvp * world;
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, 1.0); }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragFloor;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        uniform vec2 tiling;
        uniform vec2 offset;
        out vec4 finalColor;

        float line(float v, float w) { float f = fract(v); return 1.0 - smoothstep(0.0, w, min(f, 1.0 - f)); }

        float patternMask(vec2 uv, vec2 floorUV)
        {
        #if PATTERN == 1
            vec2 g = floorUV * tiling; return max(line(g.x, 0.04), line(g.y, 0.04));
        #elif PATTERN == 2
            vec2 g = floor(floorUV * tiling); return mod(g.x + g.y, 2.0);
        #elif PATTERN == 3
            vec2 g = floorUV * tiling * vec2(0.5, 1.0);
            float row = floor(g.y);
            return max(line(g.y, 0.03), line(g.x + row * 0.37, 0.012));
        #elif PATTERN == 4
            vec2 g = fract(floorUV * tiling) - 0.5; return 1.0 - smoothstep(0.08, 0.11, length(g));
        #elif PATTERN == 5
            return step(0.5, fract((uv.y + offset.y) * tiling.y));
        #elif PATTERN == 6
            float v = fract((uv.y + offset.y) * tiling.y);
            float x = abs(uv.x - 0.5) * 2.0;
            float d = abs(v - 0.55 + x * 0.35);
            return (1.0 - smoothstep(0.10, 0.14, d)) * step(x, 0.85);
        #elif PATTERN == 7
            return step(fract(dot(floorUV, tiling)), 0.45);
        #else
            return 0.0;
        #endif
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
        #if PATTERN == 99
            float d = length(fragUV - 0.5) * 2.0;
            finalColor = vec4(base.rgb, base.a * (1.0 - smoothstep(0.25, 1.0, d)));
        #else
        #if PATTERN != 0
            float m = patternMask(fragUV, fragFloor + offset) * patternColor.a;
            base.rgb = mix(base.rgb, patternColor.rgb, m);
            base.a = max(base.a, m);
        #endif
            finalColor = vec4(base.rgb * fragLight, base.a);
        #endif
        }
        """;

    /// <summary>One build of the lit program: <paramref name="source"/> with the pattern and lighting fixed.</summary>
    public static string LitVariant(string source, int pattern, bool unlit)
    {
        var firstLine = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return string.Concat(source.AsSpan(0, firstLine), $"#define PATTERN {pattern}\n#define UNLIT {(unlit ? 1 : 0)}\n", source.AsSpan(firstLine));
    }

    /// <summary>For ribbons drawn through the immediate-mode batch (the path guide).</summary>
    public const string RibbonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string RibbonFragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        uniform vec4 patternColor;
        uniform vec2 offset;
        uniform int pattern;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
            if (pattern == 6) {
                float v = fract(fragUV.y + offset.y);
                float x = abs(fragUV.x - 0.5) * 2.0;
                float d = abs(v - 0.55 + x * 0.35);
                float m = (1.0 - smoothstep(0.10, 0.15, d)) * step(x, 0.8);
                c = mix(c, vec4(patternColor.rgb, 1.0), m * patternColor.a);
            }
            float edge = 1.0 - smoothstep(0.85, 1.0, abs(fragUV.x - 0.5) * 2.0);
            finalColor = vec4(c.rgb, c.a * edge);
        }
        """;
}
