namespace Chuffwick.Platform.Raylib;

/// <summary>GLSL sources of the renderer (GL 3.3 core). Attribute names are raylib's default bindings.</summary>
internal static class Shaders
{
    // Toy look: a soft wrapped sun, a sky/ground hemisphere fill, a small plastic highlight, a faint rim and gentle
    // distance fog. Lighting is worked out per vertex: the toy shapes are finely enough divided for it, flat faces
    // under a sun come out the same, and it keeps the per-pixel work (the bulk of a frame on a software rasteriser)
    // to a multiply-add.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Each instance's matrices and colour, the values a single draw sets as uniforms.
        in mat4 instanceMvp;
        in mat4 instanceModel;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        #define MVP instanceMvp
        #define MODEL instanceModel
        #define NORMAL_MATRIX instanceNormal
        #define DIFFUSE instanceColor
        #else
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        #define MVP mvp
        #define MODEL matModel
        #define NORMAL_MATRIX mat3(matNormal)
        #define DIFFUSE colDiffuse
        #endif
        uniform int lit;
        uniform float gloss;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        #ifdef PLAIN
        out vec3 vColor;
        #else
        out vec2 vUv;
        out vec4 vScale;
        out vec3 vAdd;
        #endif
        void main() {
            vec3 worldPos = (MODEL * vec4(vertexPosition, 1.0)).xyz;
            #ifndef PLAIN
            vUv = vertexTexCoord;
            #endif
            vec3 vLight = vec3(1.0);
            vec3 vSpec = vec3(0.0);
            if (lit == 1) {
                vec3 n = normalize(NORMAL_MATRIX * vertexNormal);
                vec3 l = -normalize(sunDir);
                float ndl = dot(n, l);
                float wrap = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
                vec3 fill = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPos - worldPos);
                vec3 h = normalize(l + v);
                float e = mix(12.0, 80.0, gloss);
                float specular = pow(max(dot(n, h), 0.0), e) * gloss * 0.55 * step(0.0, ndl);
                float r = 1.0 - max(dot(n, v), 0.0);
                vLight = fill * 0.78 + sunColor * wrap * 0.72 + ambient * (r * r * r * 0.12);
                vSpec = sunColor * specular;
            }
            float fog = 0.0;
            if (fogOn == 1) {
                float f = clamp((length(viewPos - worldPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                fog = f * f * (3.0 - 2.0 * f) * 0.85;
            }
            // The pixel is picture × vScale + vAdd: colour, light and fog folded into two values per vertex.
            vec4 base = DIFFUSE * vertexColor;
            vec3 add = vSpec * (1.0 - fog) + fogColor * fog;
            #ifdef PLAIN
            // Without a picture the pixel is the sum itself: one colour to interpolate.
            vColor = base.rgb * vLight * (1.0 - fog) + add;
            #else
            vScale = vec4(base.rgb * vLight * (1.0 - fog), base.a);
            vAdd = add;
            #endif
            gl_Position = MVP * vec4(vertexPosition, 1.0);
        }
        """;

    public const string MeshFragment = """
        #version 330
        #ifdef PLAIN
        in vec3 vColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(vColor, 1.0); }
        #else
        in vec2 vUv;
        in vec4 vScale;
        in vec3 vAdd;
        uniform sampler2D texture0;
        uniform int useTexture;
        out vec4 finalColor;
        void main() {
            vec4 c = vScale;
            if (useTexture == 1) c *= texture(texture0, vec2(vUv.x, 1.0 - vUv.y));
            finalColor = vec4(c.rgb + vAdd, c.a);
        }
        #endif
        """;

    /// <summary>
    /// The plain variant of a mesh shader, for opaque untextured surfaces: the same light and fog, with neither picture
    /// coordinates nor alpha passed from vertex to pixel.
    /// </summary>
    public static string Plain(string source) => Variant(source, "PLAIN");

    /// <summary>The plain variant drawing many instances of one mesh, each with its own matrices and colour.</summary>
    public static string PlainInstanced(string source) => Variant(source, "PLAIN", "INSTANCED");

    static string Variant(string source, params string[] defines)
    {
        int line = source.IndexOf('\n');
        return source[..(line + 1)] + string.Concat(defines.Select(d => "#define " + d + "\n")) + source[(line + 1)..];
    }

    // The sky is drawn after the opaque world at the far plane, so only the pixels the world leaves open are filled.
    // It is a grid over the screen whose corners take the colour of their view ray (horizon to zenith, a glow round
    // the sun); the colours change slowly enough that the grid's interpolation shows no seams, and the per-pixel
    // work is nothing.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 skyColor;
        void main() {
            vec4 a = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            // The gradient starts a little below the true horizon, so a camera looking down on the table still
            // sees blue at the top of the picture; farther down the sky stays at the pale horizon colour.
            float t = clamp((dir.y + 0.25) / 1.25, 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, pow(t, 0.6));
            float s = max(dot(dir, -normalize(sunDir)), 0.0);
            c += sunColor * (pow(s, 24.0) * 0.25 + pow(s, 6.0) * 0.06);
            skyColor = c;
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;
}
