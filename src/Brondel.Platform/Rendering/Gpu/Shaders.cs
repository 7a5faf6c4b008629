namespace Brondel.Platform.Rendering.Gpu;

/// <summary>GLSL 330 sources of the renderer's programs (raylib's attribute and uniform names).</summary>
internal static class Shaders
{
    /// <summary>
    /// The surface program's two stages for one kind of surface. Only the code the surface needs is compiled in:
    /// the software GL runs both sides of every branch, so a uniform switch would make every pixel pay for water
    /// ripples, shadow taps and a texture it does not have.
    /// </summary>
    public static (string Vertex, string Fragment) Surface(SurfaceVariant v)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        void Define(string name, bool on) => defines.Append("#define ").Append(name).Append(on ? " 1\n" : " 0\n");
        Define("INSTANCED", v.Instanced);
        Define("TEXTURED", v.Textured);
        Define("LIT", v.Mode != SurfaceMode.Unlit);
        Define("WATER", v.Mode == SurfaceMode.Water);
        Define("SHADOWS", v.Shadows && v.Mode != SurfaceMode.Unlit);
        Define("SOFT_SHADOWS", v.SoftShadows);
        Define("GLOSSY", v.Glossy || v.Mode == SurfaceMode.Water);
        Define("TWO_SIDED", v.TwoSided);
        return (defines + SurfaceVsBody, defines + SurfaceFsBody);
    }

    // Instanced draws take the model matrix per instance and mvp is view × projection. The instance matrix has
    // fixed attribute slots clear of raylib's (0 to 7): raylib leaves them switched on in the mesh's vertex array
    // after an instanced draw, and a slot the linker picked could be another program's normals.
    private const string SurfaceVsBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #if TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #if INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        #if SHADOWS
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        out vec3 fragLightPos;
        #endif
        out vec3 fragPos;
        out vec3 fragNormal;
        out float fragFog;
        #if WATER
        out vec3 fragLocal;
        out vec3 fragScale;
        #endif
        float fogFactor(vec3 p) {
            if (fogParams.w < 0.5) return 1.0;
            float d = length(viewPos - p);
            return fogParams.w > 1.5 ? exp(-fogParams.z * d) : clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        }
        void main() {
        #if INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse transpose of the instance's 3x3 part from its cofactors: no division per vertex. The sign
            // of the determinant keeps normals outwards under the z-mirror.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float det = dot(m[0], cof[0]);
            fragNormal = normalize(cof * vertexNormal * sign(det));
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = wp.xyz;
        #if TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #if SHADOWS
            // Where the point falls in the shadow map (the sun's camera is orthographic: w is 1), less a slope-scaled
            // bias: the steeper the surface to the sun, the more depth one texel spans. Per vertex, so that each
            // pixel only compares.
            float ndl = max(dot(fragNormal, -lightDir), 0.0);
            float slope = min(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.01), 6.0);
            vec3 lp = (lightVP * wp).xyz * 0.5 + 0.5;
            fragLightPos = vec3(lp.xy, lp.z - (0.0005 + 0.0008 * slope));
        #endif
            fragFog = fogFactor(wp.xyz);
        #if WATER
            fragLocal = vertexPosition;
        #if INSTANCED
            fragScale = vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz));
        #else
            fragScale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
        #endif
        #endif
        }
        """;

    private const string SurfaceFsBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in float fragFog;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if SHADOWS
        in vec3 fragLightPos;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #endif
        #if WATER
        in vec3 fragLocal;
        in vec3 fragScale;
        uniform float time;
        uniform vec2 waveParams;
        uniform float depthTint;
        uniform vec3 meshMin;
        uniform vec3 meshMax;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float gloss;
        uniform float grey;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        out vec4 finalColor;

        #if SHADOWS
        // The depth map compares in hardware (bilinear PCF): one tap for hard shadows, four for a soft edge.
        float shadowFactor() {
            vec3 p = fragLightPos;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z;
        #if SOFT_SHADOWS
            float o = shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-o, -o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, -o), z))
                         + texture(shadowMap, vec3(p.xy + vec2(-o, o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, o), z)));
        #else
            return texture(shadowMap, vec3(p.xy, z));
        #endif
        }
        #endif

        void main() {
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            vec3 c;
        #if LIT
            vec3 n = normalize(fragNormal);
        #if TWO_SIDED
            if (!gl_FrontFacing) n = -n;
        #endif
        #if WATER
            float s = waveParams.y, t = time * waveParams.x;
            vec2 q = fragPos.xz * s;
            n = normalize(n + vec3(0.10 * sin(q.x * 1.7 + t * 2.1) + 0.06 * sin(q.x * 3.1 - q.y * 2.3 + t * 3.3),
                                   0.0,
                                   0.10 * cos(q.y * 1.9 + t * 1.7) + 0.06 * cos(q.y * 2.9 + q.x * 2.1 - t * 2.7)));
        #endif
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
        #if SHADOWS
            float sh = ndl > 0.0 ? shadowFactor() : 1.0;
            float sun = ndl * (1.0 - shadowStrength * (1.0 - sh));
        #else
            float sh = 1.0;
            float sun = ndl;
        #endif
            vec3 amb = ambient * (0.8 + 0.2 * n.y);
            c = base.rgb * (amb + lightColor * sun) + emission;
        #if GLOSSY
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 8.0 + gloss * 120.0) * gloss * sh;
            c += lightColor * specular * 0.6;
        #endif
        #if WATER
            float fres = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            c = mix(c, vec3(0.85, 0.92, 1.0), fres * 0.5);
            base.a = clamp(base.a + fres * 0.4 + specular * 0.5, 0.0, 1.0);
            // A body of water darkens and clouds over from its top (the mesh's +0.5) down: depth reads at a glance.
            float deep = clamp((0.5 - fragLocal.y) * depthTint, 0.0, 1.0);
            c = mix(c, c * vec3(0.18, 0.36, 0.55), deep);
            base.a = mix(base.a, 0.97, deep);
            // The soft edge: water meets its banks at the mesh's two ends along x. Within a few tenths of a unit of
            // them (world units, whatever the piece's width) it clears and a foam line laps, wobbling in time; the
            // sides of a body of water also foam along their top, the waterline.
            float bank = (min(fragLocal.x - meshMin.x, meshMax.x - fragLocal.x)) * fragScale.x;
            bank += 0.05 * sin(fragPos.z * 5.0 + time * 2.3) + 0.03 * sin(fragPos.y * 7.0 - time * 3.1);
            float waterline = (meshMax.y - fragLocal.y) * fragScale.y;
            float side = (1.0 - abs(normalize(fragNormal).y)) * step(0.001, meshMax.y - meshMin.y);
            float foam = max(1.0 - smoothstep(0.04, 0.3, bank), side * (1.0 - smoothstep(0.02, 0.14, waterline)));
            base.a *= mix(0.5, 1.0, smoothstep(0.0, 0.7, bank));
            c = mix(c, vec3(0.93, 0.97, 1.0), foam * 0.85);
            base.a = max(base.a, foam * 0.85);
        #endif
        #else
            c = base.rgb + emission;
        #endif
            float g = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(c, vec3(g), grey);
            c = mix(fogColor, c, fragFog);
            finalColor = vec4(c, base.a);
        }
        """;

    public const string DepthInstancedVs = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Depth only: no colour is written, so the rasteriser can skip shading.
    public const string DepthFs = """
        #version 330
        void main() { }
        """;

    // The sky's gradients at the far plane, drawn after the opaque surfaces so that only the pixels they leave open
    // are shaded. vertexPosition is already in clip space; t runs 0 to 1 from the top to the horizon, 1 to 2 down the band.
    public const string SkyVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out float t;
        void main() {
            t = vertexTexCoord.x;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFs = """
        #version 330
        in float t;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main() {
            vec3 c = t < 1.0 ? mix(skyTop, skyHorizon, t) : mix(skyHorizon, skyGround, min(t - 1.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string GreyscaleFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), amount), c.a);
        }
        """;

    // Bright pass and the across half of the blur in one, at quarter size: the scene's pixels above the threshold
    // (softly), summed by a 9-tap gaussian along dir. Direction and tap spacing in texture units.
    public const string BrightBlurFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        uniform vec2 dir;
        out vec4 finalColor;
        vec3 bright(vec2 uv) {
            vec3 c = texture(texture0, uv).rgb;
            float m = max(c.r, max(c.g, c.b));
            return c * smoothstep(threshold, min(threshold + 0.25, 1.0), m);
        }
        void main() {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 c = bright(fragTexCoord) * w[0];
            for (int i = 1; i < 5; i++) c += (bright(fragTexCoord + dir * float(i)) + bright(fragTexCoord - dir * float(i))) * w[i];
            finalColor = vec4(c, 1.0);
        }
        """;

    // Separable 9-tap gaussian; direction and texel size in texture units.
    public const string BlurFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 dir;
        out vec4 finalColor;
        void main() {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 c = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++) {
                c += texture(texture0, fragTexCoord + dir * float(i)).rgb * w[i];
                c += texture(texture0, fragTexCoord - dir * float(i)).rgb * w[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The composite pass: the scene read texel for texel (or, when it was drawn smaller than the target, stretched
    /// with filtered reads), plus the glow, then the colour look-up (a 16-step cube filtered in all three channels at
    /// once), each compiled in only when on. Edge smoothing reads texel neighbours: not with a stretched scene.
    /// </summary>
    public static string Composite(bool glow, bool lut, bool edges, bool scaled = false) =>
        $"#version 330\n#define GLOW {(glow ? 1 : 0)}\n#define LUT {(lut ? 1 : 0)}\n#define EDGES {(edges && !scaled ? 1 : 0)}\n#define SCALED {(scaled ? 1 : 0)}\n" + CompositeBody;

    private const string CompositeBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #if GLOW
        uniform sampler2D glowTex;
        uniform float glowIntensity;
        uniform vec3 glowTint;
        #endif
        #if LUT
        uniform sampler3D lutTex;
        uniform float lutIntensity;
        #endif
        #if EDGES
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Edge smoothing after the picture is drawn: where the four side neighbours differ in brightness, an edge
        // runs through, and the pixel takes the mean of itself and them, more of it the stronger the contrast. Flat
        // areas keep the pixel as drawn. Four plain fetches, not the filtered taps of a directional search: the
        // software GL pays every tap of every pixel, whatever it finds, and a filtered tap costs more than a fetch.
        vec3 smoothEdges(vec3 m) {
            // Neighbours past the picture's border are the border's own texels (a fetch outside reads nothing).
            ivec2 p = ivec2(gl_FragCoord.xy), last = textureSize(texture0, 0) - 1;
            vec3 a = texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb;
            vec3 b = texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb;
            vec3 d = texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb;
            vec3 e = texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb;
            vec4 l = vec4(luma(a), luma(b), luma(d), luma(e));
            float lm = luma(m);
            float lo = min(lm, min(min(l.x, l.y), min(l.z, l.w)));
            float hi = max(lm, max(max(l.x, l.y), max(l.z, l.w)));
            float k = smoothstep(0.04, 0.2, hi - lo);
            return mix(m, 0.2 * (m + a + b + d + e), k * 0.85);
        }
        #endif
        out vec4 finalColor;
        void main() {
        #if SCALED
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #else
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #endif
        #if EDGES
            c = smoothEdges(c);
        #endif
        #if GLOW
            c += texture(glowTex, fragTexCoord).rgb * glowIntensity * glowTint;
        #endif
        #if LUT
            c = mix(c, texture(lutTex, clamp(c, 0.0, 1.0) * (15.0 / 16.0) + 0.5 / 16.0).rgb, lutIntensity);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
