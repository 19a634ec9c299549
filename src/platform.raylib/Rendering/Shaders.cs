namespace Chuffwick.Platform.Raylib;

/// <summary>GLSL sources of the renderer (GL 3.3 core). Attribute names are raylib's default bindings.</summary>
internal static class Shaders
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vColor;
        out vec2 vUv;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            vColor = vertexColor;
            vUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Toy look: a soft wrapped sun, a sky/ground hemisphere fill, a small plastic highlight, gentle distance fog.
    public const string MeshFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vColor;
        in vec2 vUv;
        uniform vec4 colDiffuse;
        uniform sampler2D texture0;
        uniform int useTexture;
        uniform int lit;
        uniform float gloss;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * vColor;
            if (useTexture == 1) base *= texture(texture0, vec2(vUv.x, 1.0 - vUv.y));
            vec3 c = base.rgb;
            if (lit == 1) {
                vec3 n = normalize(worldNormal);
                vec3 l = -normalize(sunDir);
                float ndl = dot(n, l);
                float wrap = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
                vec3 fill = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPos - worldPos);
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), mix(12.0, 80.0, gloss)) * gloss * 0.55 * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
                c = base.rgb * (fill * 0.78 + sunColor * wrap * 0.72) + sunColor * spec + ambient * rim;
            }
            if (fogOn == 1) {
                float d = length(viewPos - worldPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f * f * (3.0 - 2.0 * f) * 0.85);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main() {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The colour of the view ray: horizon to zenith above, a soft haze below, a glow around the sun.
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            // The gradient starts a little below the true horizon, so a camera looking down on the table still
            // sees blue at the top of the picture; farther down the sky stays at the pale horizon colour.
            float t = clamp((dir.y + 0.25) / 1.25, 0.0, 1.0);
            vec3 c = mix(skyHorizon, skyTop, pow(t, 0.6));
            float s = max(dot(dir, -normalize(sunDir)), 0.0);
            c += sunColor * (pow(s, 350.0) * 0.6 + pow(s, 12.0) * 0.08);
            finalColor = vec4(c, 1.0);
        }
        """;
}
