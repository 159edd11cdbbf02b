/*
 * Holds the GLSL 3.30 text for four vertex and fragment pairs: lit, simple, depth and water.
 * Within a pair, each "in" of the fragment stage has to match an "out" of the vertex stage by name
 * and type, or the program does not link. Uniform names are a second contract, because the C# side
 * finds locations by string: WaterPass does so for the water pair, and a name changed on one side
 * only gives location -1, whose writes are silently ignored. The lit pass compares its own
 * light-space depth with a shadow map, the simple pass trades shadows, textures and highlights for
 * speed, and the fog formulas are meant to agree across passes.
 */
namespace Parkade.Desktop.Rendering;

/// <summary>GLSL sources of the lit pass and the shadow depth pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// The world position is computed once and feeds both fragPos and the light-space position, so
    /// shading and shadow lookup refer to the same point. The normal goes in with w = 0, which
    /// keeps any translation out of it. fragLight is passed on undivided, and the fragment stage
    /// divides by w per pixel. vertexColor travels untouched as fragTint and is later multiplied
    /// with colDiffuse; that is why StaticBatcher can set a look's colour to white and move the
    /// real colour into the vertices without changing the result.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragLight;
        out vec4 fragTint;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTint = vertexColor;
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// litFraction returns 1 (lit) outside the map and fades to lit over its outer part, so no hard
    /// edge shows where coverage ends: p.x = 0.95 gives e.x = 0.9, about a quarter of the way to
    /// lit. The bias grows as light grazes the surface, from 0.0008 facing it to 0.004 edge-on,
    /// against self-shadowing. With 4 taps the offsets run from -2.25 to 2.25 texels, 16 reads in
    /// total. Faces turned from the light skip the lookup, as their direct term is already zero.
    /// shadowStrength 0.6 leaves 40% of direct light in full shadow. Emissive is added after fog,
    /// so fog never dims it.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragLight;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform int shadowTaps;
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
            // n x n taps over a 1.5 texel spacing (n from the quality: 1, 2 or 4): a soft penumbra
            // without a blur pass. Under software GL every tap is paid per pixel.
            int taps = clamp(shadowTaps, 1, 4);
            float centre = float(taps - 1) * 0.5;
            for (int x = 0; x < taps; x++)
            {
                for (int y = 0; y < taps; y++)
                {
                    vec2 o = (vec2(x, y) - centre) * shadowTexel * 1.5;
                    float d = texture(shadowMap, p.xy + o).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            }
            lit /= float(taps * taps);
            vec2 e = abs(p.xy - 0.5) * 2.0;
            return mix(lit, 1.0, smoothstep(0.85, 1.0, max(e.x, e.y)));
        }

        void main()
        {
            // Merged static pieces carry their colour in the vertices; other meshes read white there.
            // PERF: most looks are plain colours; a texture read is the dearest thing a software rasteriser does.
            vec4 albedo = (textured == 1 ? texture(texture0, fragUv) : vec4(1.0)) * colDiffuse * fragTint;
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

    /// <summary>
    /// The lit pass of low quality, for renderers that draw on the CPU, where every value carried
    /// to a pixel and every operation on it costs: the light from the sky, the ground and the sun
    /// and the look's colour are worked out per vertex (the same as per pixel on the flat faces
    /// courses are made of), with no highlight, no shadow and no texture (textured looks take the
    /// full pass). Fog follows the depth along the view, carried exactly, on a curve of three
    /// squarings that stays within a few percent of the full pass's exponential.
    /// </summary>
    public const string SimpleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 ambientColor;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 albedo = colDiffuse * vertexColor;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float ndl = max(dot(n, -normalize(lightDir)), 0.0);
            vec3 light = mix(groundColor, skyColor, n.y * 0.5 + 0.5) + ambientColor + lightColor * ndl;
            fragColor = vec4(albedo.rgb * light, albedo.a);
            fragDepth = -(matView * world).z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lighting arrives finished in fragColor, so only fog and emissive remain. Worked at density
    /// times depth = 1: the base is 0.875 and three squarings give 0.344, where the exponential
    /// gives 0.368. The max with 0 matters far away: at t = 16 the base would be -1, and its eighth
    /// power 1, so distant geometry would come back fully clear. With the clamp, everything from t
    /// = 8 on is pure fog colour plus emissive. Depth along the view is shorter than true distance
    /// off the view axis, so fog is slightly thinner towards the screen's sides than in the full
    /// pass.
    /// </summary>
    public const string SimpleFragment = """
        #version 330
        in vec4 fragColor;
        in float fragDepth;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emissive;
        out vec4 finalColor;
        void main()
        {
            // 1 - (1 - t/8)^8 for the full pass's 1 - exp(-t), t = (density * depth)^2.
            float x = fogDensity * fragDepth;
            float clear = max(1.0 - x * x * 0.125, 0.0);
            clear *= clear;
            clear *= clear;
            clear *= clear;
            finalColor = vec4(mix(fogColor, fragColor.rgb, clear) + emissive, fragColor.a);
        }
        """;

    /// <summary>
    /// Only the position is read, so meshes of different looks can be drawn together, as
    /// StaticBatcher does with its merged casters, uploaded without colours. For the shadow test to
    /// hold, mvp must carry the same light view and projection that the lit pass receives as
    /// lightVP; otherwise the stored depth and p.z in litFraction measure different things.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The useful result is the depth the rasteriser writes by itself; the colour is a constant
    /// that carries nothing. The shadowMap sampler must therefore be given the depth texture:
    /// reading this white as d = 1 would never put anything in shadow, since litFraction has
    /// already returned for p.z of 1 or more. Nothing is discarded here, so a caster's shadow
    /// follows its geometry and not the alpha of its texture.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Water: gentle waves in the vertex stage; in the fragment stage a ripple texture scrolled
    /// along _MoveDirection and bent by a second, slower distortion texture, a foam border
    /// _BorderWidth wide (in surface UVs), colour and opacity that deepen away from the edges
    /// (_WaterDepth sets the fade, _WaterDeep how dark, _WaterMinAlpha the clearest), a sun
    /// glint and the scene fog. Property names are those of the game's water property block.
    /// </summary>
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float time;
        uniform float _WaterHeight;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float k = 0.9;
            float w1 = sin(world.x * k + time * 1.3), w2 = sin(world.z * k * 0.8 + time * 1.7);
            // No waves at the rim, so the surface meets the pool edge.
            vec2 e = min(vertexTexCoord, 1.0 - vertexTexCoord);
            float rim = smoothstep(0.0, 0.05, min(e.x, e.y));
            float h = _WaterHeight * rim;
            vec3 p = vertexPosition + vec3(0.0, h * (w1 + w2) * 0.5, 0.0);
            fragPos = (matModel * vec4(p, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragNormal = normalize(vec3(-h * k * 0.5 * cos(world.x * k + time * 1.3), 1.0, -h * k * 0.4 * cos(world.z * k * 0.8 + time * 1.7)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Ripples are sampled by world x and z, so their size does not depend on the mesh's UVs;
    /// fragUv serves only to measure the distance to the nearest edge, 0 at the rim and at most 0.5
    /// in the middle. A _WaterDepth above 0.5 therefore never reaches full depth. The floor of
    /// 0.001 and the test on _BorderWidth keep smoothstep from getting two equal edges, which is
    /// undefined. With _BorderWidth 0.1, foam is full up to 0.04, half at 0.07 and gone at 0.1,
    /// shifted slightly by the ripple. Foam also raises opacity by its own alpha, while fog changes
    /// the colour only.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform float time;
        uniform vec4 _WaterColor;
        uniform vec4 _BorderColor;
        uniform float _BorderWidth;
        uniform vec4 _Tiling;
        uniform vec4 _DistTiling;
        uniform vec4 _MoveDirection;
        uniform float _TextureVisibility;
        uniform float _WaterDeep;
        uniform float _WaterDepth;
        uniform float _WaterMinAlpha;
        uniform sampler2D _WaterTex;
        uniform sampler2D _DistTex;
        uniform int hasWaterTex;
        uniform int hasDistTex;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec2 flow = _MoveDirection.xz * time;
            vec2 bend = vec2(0.0);
            if (hasDistTex == 1) bend = (texture(_DistTex, fragPos.xz * _DistTiling.xy + flow * 0.35).rg - 0.5) * 0.35;
            float ripple = 1.0;
            if (hasWaterTex == 1)
            {
                float a = texture(_WaterTex, fragPos.xz * _Tiling.xy + flow + bend).r;
                float b = texture(_WaterTex, fragPos.xz * _Tiling.xy * 1.7 - flow * 0.6 + bend).r;
                ripple = mix(1.0, (a + b) * 0.62, _TextureVisibility);
            }
            vec2 e = min(fragUv, 1.0 - fragUv);
            float edge = min(e.x, e.y);
            float deep = smoothstep(0.0, max(_WaterDepth, 0.001), edge);
            vec3 body = _WaterColor.rgb * mix(1.0, 1.0 - _WaterDeep, deep) * ripple;
            // Clearest at the shallow rim, the surface colour's own opacity in the deep middle.
            float alpha = clamp(mix(_WaterMinAlpha, max(_WaterColor.a, _WaterMinAlpha), deep), 0.0, 1.0);
            float foam = _BorderWidth > 0.0 ? 1.0 - smoothstep(_BorderWidth * 0.4, _BorderWidth, edge + (ripple - 1.0) * 0.01) : 0.0;
            vec3 n = normalize(fragNormal + vec3(bend.x, 0.0, bend.y) * 0.6);
            vec3 l = -normalize(lightDir);
            vec3 v = normalize(viewPos - fragPos);
            float glint = pow(max(dot(n, normalize(l + v)), 0.0), 80.0) * 0.9;
            vec3 color = body * (0.55 + 0.45 * max(dot(n, l), 0.0)) * (lightColor * 0.6 + 0.4) + lightColor * glint;
            color = mix(color, _BorderColor.rgb, foam * _BorderColor.a);
            alpha = mix(alpha, 1.0, foam * _BorderColor.a);
            float dist = length(viewPos - fragPos);
            float fog = 1.0 - exp(-pow(fogDensity * dist, 2.0));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), alpha);
        }
        """;
}
