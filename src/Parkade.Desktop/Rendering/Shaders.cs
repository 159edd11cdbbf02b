namespace Parkade.Desktop.Rendering;

/// <summary>GLSL sources of the lit pass and the shadow depth pass.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emissive;
        uniform float smoothness;
        uniform int receiveShadows;
        out vec4 finalColor;

        float litFraction(vec3 n, vec3 l)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            float bias = max(0.004 * (1.0 - ndl), 0.0008);
            float lit = 0.0;
            // 4x4 taps over a 1.5 texel spacing: a soft penumbra without a blur pass.
            for (int x = 0; x < 4; x++)
            {
                for (int y = 0; y < 4; y++)
                {
                    vec2 o = (vec2(x, y) - 1.5) * shadowTexel * 1.5;
                    float d = texture(shadowMap, p.xy + o).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            }
            lit /= 16.0;
            vec2 e = abs(p.xy - 0.5) * 2.0;
            return mix(lit, 1.0, smoothstep(0.85, 1.0, max(e.x, e.y)));
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            vec3 v = normalize(viewPos - fragPos);
            float ndl = max(dot(n, l), 0.0);
            float lit = (shadowOn == 1 && receiveShadows == 1 && ndl > 0.0) ? litFraction(n, l) : 1.0;
            float direct = ndl * mix(1.0 - shadowStrength, 1.0, lit);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5) + ambientColor;
            vec3 h = normalize(l + v);
            float shininess = mix(8.0, 96.0, smoothness);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * smoothness * 0.5 * lit * step(0.0, ndl);
            vec3 color = albedo.rgb * (hemi + lightColor * direct) + lightColor * highlight;
            float dist = length(viewPos - fragPos);
            float fog = 1.0 - exp(-pow(fogDensity * dist, 2.0));
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0)) + emissive;
            finalColor = vec4(color, albedo.a);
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
}
