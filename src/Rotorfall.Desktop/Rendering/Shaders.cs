namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources: the lit shaders (one for single meshes, one for instanced ones) with sun shadows, sky and ground
/// ambient and procedural surface detail; the depth-only shaders of the shadow pass; the sky with its clouds.
/// </summary>
internal static class Shaders
{

    // Fog is worked out per vertex (it changes slowly across a triangle); lighting per pixel.
    private const string FogFunction =
        """
        uniform vec3 cameraPosition;
        uniform vec4 fogParams;

        float fogAt(vec3 position)
        {
            float d = length(position - cameraPosition);
            if (fogParams.x > 0.5 && fogParams.x < 1.5)
            {
                return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            }

            if (fogParams.x > 1.5)
            {
                float k = fogParams.w * d;
                return 1.0 - exp(-k * k);
            }

            return 0.0;
        }
        """;

    // Value noise on a hashed lattice: cheap, smooth, and stable over the kilometre of a level.
    private const string NoiseFunctions =
        """
        float hash2(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise2(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash2(i);
            float b = hash2(i + vec2(1.0, 0.0));
            float c = hash2(i + vec2(0.0, 1.0));
            float d = hash2(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        """;

    /// <summary>Vertex shader for one mesh drawn with its model matrix.</summary>
    private const string PlainVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef FULL
        out vec3 fragWorld;
        #endif
        out float fragFog;
        #ifdef PAINT
        out vec3 fragLocal;
        #endif

        """ + FogFunction + """

        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef FULL
            fragWorld = world;
        #endif
        #ifdef PAINT
            fragLocal = vertexPosition * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
        #endif
            fragFog = fogAt(world);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertex shader for instanced meshes: each instance's model matrix arrives as an attribute whose last row carries the
    /// instance colour (see <see cref="GlMatrices.WithInstanceColor"/>). The matrix sits at a fixed attribute location in
    /// every instanced shader: the lit and the depth pass share each mesh's vertex array, so both must read the instance
    /// data from the same slots (10-13, clear of the ones raylib binds for positions, colours, normals and bones).
    /// </summary>
    private const string InstancedVertexSource =
        """
        #version 330
        #define InstanceLocation 10
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = InstanceLocation) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef FULL
        out vec3 fragWorld;
        #endif
        out float fragFog;
        #ifdef PAINT
        out vec3 fragLocal;
        #endif

        """ + FogFunction + """

        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
        #ifdef FULL
            fragWorld = world.xyz;
        #endif
            fragFog = fogAt(world.xyz);
            fragNormal = cofactor * vertexNormal;
            fragColor = vertexColor * tint;
        #ifdef PAINT
            fragLocal = vertexPosition * vec3(length(a), length(b), length(c));
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Fragment shader shared by both lit vertex shaders: surface detail, sun with its shadow, ambient from the sky above
    /// and the ground below, emission, and the fog worked out per vertex.
    /// </summary>
    private const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef FULL
        in vec3 fragWorld;
        #endif
        in float fragFog;
        #ifdef PAINT
        in vec3 fragLocal;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float surface;
        uniform float detail;
        uniform float time;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform vec4 shadowParams;
        uniform vec3 cameraPosition;
        uniform vec4 paintParams;
        uniform vec3 paintColorA;
        uniform vec3 paintColorB;
        out vec4 finalColor;

        """ + NoiseFunctions + """

        // Light reaching a point from the sun through the shadow map: 1 lit, 0 in shadow. Four taps soften the edge; the map's
        // border fades out so the shadowed area has no visible rim.
        float sunVisibility(vec3 world, vec3 n)
        {
            if (shadowParams.x <= 0.0)
            {
                return 1.0;
            }

            vec4 ls = lightViewProjection * vec4(world + n * shadowParams.w, 1.0);
            vec3 c = ls.xyz / ls.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0)
            {
                return 1.0;
            }

            float texel = shadowParams.y;
            float depth = c.z - shadowParams.z;
            float lit = 0.0;
            lit += depth > texture(shadowMap, c.xy + vec2(-0.5, -0.5) * texel).r ? 0.0 : 1.0;
            lit += depth > texture(shadowMap, c.xy + vec2(0.5, -0.5) * texel).r ? 0.0 : 1.0;
            lit += depth > texture(shadowMap, c.xy + vec2(-0.5, 0.5) * texel).r ? 0.0 : 1.0;
            lit += depth > texture(shadowMap, c.xy + vec2(0.5, 0.5) * texel).r ? 0.0 : 1.0;
            lit *= 0.25;
            float rim = smoothstep(0.42, 0.5, max(abs(c.x - 0.5), abs(c.y - 0.5)));
            return mix(mix(1.0, lit, shadowParams.x), 1.0, rim);
        }

        // Rock that steep ground turns into: the ground colour greyed and darkened, in layers.
        vec3 slopeRock(vec3 albedo, vec3 p)
        {
            float grey = dot(albedo, vec3(0.3, 0.5, 0.2));
            vec3 rock = mix(albedo, vec3(grey) * vec3(1.0, 0.94, 0.86), 0.55) * 0.82;
            return rock * (0.9 + 0.2 * noise2(vec2(p.y * 1.7, (p.x + p.z) * 0.21)));
        }

        vec3 withDetail(vec3 albedo, vec3 p, inout vec3 n)
        {
            int kind = int(surface + 0.5);
            if (kind == 1 || kind == 2)
            {
                float steep = smoothstep(0.72, 0.55, n.y);
                vec3 ground;
                if (kind == 1)
                {
                    // Ripples fade out where a pixel spans more than about a ripple, so the distance does not shimmer.
                    float phase = dot(p.xz, vec2(0.83, 0.55)) * 2.4 + noise2(p.xz * 0.12) * 7.0;
                    float sharp = clamp(1.6 - fwidth(phase), 0.0, 1.0);
                    float ripple = sin(phase) * sharp;
                    float grain = (noise2(p.xz * 3.1) - 0.5) * sharp;
                    float dunes = noise2(p.xz * 0.035) - 0.5;
                    ground = albedo * (1.0 + 0.035 * ripple * (1.0 - steep) + 0.08 * grain + 0.16 * dunes);
                }
                else
                {
                    float patches = noise2(p.xz * 0.09);
                    float tufts = noise2(p.xz * 1.3) - 0.5;
                    float blades = (noise2(p.xz * 7.0) - 0.5) * clamp(1.5 - fwidth(p.x * 7.0), 0.0, 1.0);
                    ground = mix(albedo, albedo * vec3(1.18, 1.12, 0.78), smoothstep(0.45, 0.8, patches));
                    ground *= 1.0 + 0.28 * tufts + 0.14 * blades;
                }

                return mix(ground, slopeRock(albedo, p), steep);
            }

            if (kind == 3)
            {
                float strata = noise2(vec2(p.y * 2.2, (p.x + p.z) * 0.35)) - 0.5;
                float chips = noise2(p.xz * 4.0 + p.y * 3.0) - 0.5;
                return albedo * (1.0 + 0.3 * strata + 0.16 * chips);
            }

            if (kind == 4)
            {
                vec2 q = p.xy + p.zy;
                float blotch = noise2(q * 0.45) - 0.5;
                float grain = noise2(q * 9.0) - 0.5;
                return albedo * (1.0 + 0.14 * blotch + 0.07 * grain);
            }

            if (kind == 5)
            {
                // Corrugation across the sheet: shade ridges by bending the normal, rust in patches.
                float wave = sin((p.x + p.z) * 19.0);
                vec3 across = normalize(vec3(1.0, 0.0, 1.0) - n * dot(n, vec3(1.0, 0.0, 1.0)) + vec3(0.0001));
                n = normalize(n + across * wave * 0.35);
                float rust = smoothstep(0.55, 0.8, noise2(p.xz * 0.6 + p.y * 0.8));
                return mix(albedo, albedo * vec3(1.35, 0.8, 0.55), rust * 0.6) * (1.0 + 0.05 * wave);
            }

            if (kind == 6)
            {
                vec2 flow = p.xz * 0.35 + vec2(time * 0.25, time * 0.18);
                float w1 = noise2(flow) - 0.5;
                float w2 = noise2(p.xz * 0.9 - vec2(time * 0.4, 0.0)) - 0.5;
                n = normalize(n + vec3(w1, 0.0, w2) * 0.5);
                return albedo * (0.92 + 0.16 * noise2(p.xz * 0.05));
            }

            if (kind == 7)
            {
                float leaves = noise2(p.xz * 2.3 + p.y * 1.7) - 0.5;
                return albedo * (1.0 + 0.4 * leaves);
            }

            if (kind == 8)
            {
                float weave = sin(p.x * 40.0) * sin(p.z * 40.0 + p.y * 40.0);
                return albedo * (1.0 + 0.05 * weave + 0.12 * (noise2((p.xz + p.y) * 1.5) - 0.5));
            }

            return albedo;
        }

        #ifdef PAINT
        float paintHash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float paintNoise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(paintHash(i), paintHash(i + vec3(1, 0, 0)), f.x), mix(paintHash(i + vec3(0, 1, 0)), paintHash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(paintHash(i + vec3(0, 0, 1)), paintHash(i + vec3(1, 0, 1)), f.x), mix(paintHash(i + vec3(0, 1, 1)), paintHash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        // Paint that moves with the object (skins): 1 camouflage, 2 digital, 3 tiger, 4 stripes, 5 carbon weave.
        vec3 painted(vec3 base)
        {
            int kind = int(paintParams.x + 0.5);
            if (kind == 0)
            {
                return base;
            }

            vec3 p = fragLocal * paintParams.y;
            if (kind == 2)
            {
                p = floor(p * 2.0) / 2.0;
            }

            if (kind <= 2)
            {
                float a = paintNoise(p) * 0.65 + paintNoise(p * 2.3 + 7.1) * 0.35;
                float b = paintNoise(p * 1.4 + 19.7) * 0.6 + paintNoise(p * 3.1 + 3.3) * 0.4;
                return b > 0.58 ? paintColorB : (a > 0.52 ? paintColorA : base);
            }

            if (kind == 3)
            {
                float s = sin((p.x * 0.6 + p.y + p.z * 0.8) * 2.2 + paintNoise(p * 1.2) * 5.0);
                return s > 0.62 ? paintColorA : (s > 0.45 ? paintColorB : base);
            }

            if (kind == 4)
            {
                float s = fract((p.x + p.y + p.z) * 0.5);
                return s < 0.32 ? paintColorA : (s < 0.38 ? paintColorB : base);
            }

            vec3 cell = floor(p * 4.0);
            float check = mod(cell.x + cell.y + cell.z, 2.0);
            vec3 q = fract(p * 4.0);
            float weave = 0.8 + 0.2 * sin((check > 0.5 ? q.x : q.y) * 3.14159);
            return mix(paintColorA, paintColorB, check) * weave;
        }
        #endif

        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
        #ifdef PAINT
            albedo.rgb = painted(albedo.rgb);
        #endif
            vec3 color = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 base = albedo.rgb;
        #ifdef FULL
                if (detail > 0.5)
                {
                    // Fine detail fades with distance: far ground keeps its broad patches without turning to noise.
                    float near = 1.0 - smoothstep(70.0, 320.0, length(cameraPosition - fragWorld));
                    base = mix(albedo.rgb, withDetail(albedo.rgb, fragWorld, n), 0.3 + 0.7 * near);
                }

                float direct = max(dot(n, -sunDirection), 0.0);
                float visible = direct > 0.0 ? sunVisibility(fragWorld, n) : 1.0;
        #else
                float direct = max(dot(n, -sunDirection), 0.0);
                float visible = 1.0;
        #endif
                vec3 sky = mix(ambientColor, skyColor * 1.1, 0.2) * (0.98 + 0.3 * max(n.y, 0.0));
                vec3 bounce = ambientColor * 0.78;
                vec3 ambient = mix(bounce, sky, n.y * 0.5 + 0.5);
                color = base * (ambient + sunColor * direct * visible);
        #ifdef FULL
                if (int(surface + 0.5) == 6 && detail > 0.5)
                {
                    vec3 view = normalize(cameraPosition - fragWorld);
                    vec3 h = normalize(view - sunDirection);
                    color += sunColor * pow(max(dot(n, h), 0.0), 90.0) * 0.8 * visible;
                }
        #endif
            }

            finalColor = vec4(mix(color + emission, fogColor, fragFog), albedo.a);
        }
        """;

    /// <summary>The lit fragment shader with surface detail, sun shadows and water glints (medium and high presets).</summary>
    public static readonly string Fragment = Full(FragmentSource);

    /// <summary>
    /// The same shader without surface detail, shadows or glints, for the low preset: software rasterizers pay for every
    /// instruction of a shader, also in branches a uniform switches off.
    /// </summary>
    public static readonly string FragmentLite = FragmentSource;

    /// <summary>Vertex shader for one mesh drawn with its model matrix (medium and high presets).</summary>
    public static readonly string PlainVertex = Full(PlainVertexSource);

    /// <summary>The same for the low preset: no world position handed on, as nothing there needs it.</summary>
    public static readonly string PlainVertexLite = PlainVertexSource;

    /// <summary>Vertex shader for instanced meshes (medium and high presets).</summary>
    public static readonly string InstancedVertex = Full(InstancedVertexSource);

    /// <summary>The same for the low preset.</summary>
    public static readonly string InstancedVertexLite = InstancedVertexSource;

    private static string Full(string source) => Define(source, "FULL");

    /// <summary>
    /// A shader source with the skin paint switched on (<c>PAINT</c>): painted parts (weapon and helicopter skins) draw
    /// with these, everything else without the paint's cost.
    /// </summary>
    public static string Painted(string source) => Define(source, "PAINT");

    private static string Define(string source, string name) =>
        source.Replace("#version 330\n", "#version 330\n#define " + name + " 1\n", StringComparison.Ordinal);

    /// <summary>Depth-only vertex shader of the shadow pass for single meshes.</summary>
    public const string DepthPlainVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Depth-only vertex shader of the shadow pass for instanced meshes (the instance colour row is cleared).</summary>
    public const string DepthInstancedVertex =
        """
        #version 330
        #define InstanceLocation 10
        in vec3 vertexPosition;
        layout(location = InstanceLocation) in mat4 instanceTransform;
        uniform mat4 mvp;

        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky drawn behind the scene as one quad at the far plane: each pixel finds its view direction, takes the gradient
    /// from the horizon up, a glow around the sun, and drifting clouds on a plane high above.
    /// </summary>
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        out vec3 direction;

        void main()
        {
            vec4 far = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            vec4 near = inverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            direction = far.xyz / far.w - near.xyz / near.w;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>Fragment shader of the sky.</summary>
    public const string SkyFragment =
        """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 cloudColor;
        uniform vec2 cloudParams;
        uniform float time;
        out vec4 finalColor;

        """ + NoiseFunctions + """

        void main()
        {
            vec3 d = normalize(direction);
            float up = d.y;
            vec3 color = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(up * 1.6, 0.0, 1.0), 0.7))
                : mix(skyHorizon, skyGround, clamp(-up * 1.5, 0.0, 1.0) * 0.3);
            float toSun = max(dot(d, -sunDirection), 0.0);
            color += sunColor * (pow(toSun, 400.0) * 1.6 + pow(toSun, 12.0) * 0.12);
            if (cloudParams.y > 0.5 && up > 0.02)
            {
                vec2 q = d.xz / up * 0.9 + vec2(time * 0.004, time * 0.0015);
                float c = noise2(q) * 0.55 + noise2(q * 2.3) * 0.3 + noise2(q * 5.1) * 0.15;
                float cover = smoothstep(1.0 - cloudParams.x, 1.0 - cloudParams.x + 0.25, c);
                float shade = 0.82 + 0.18 * smoothstep(0.0, 1.0, noise2(q * 3.7 + 7.0));
                float fade = smoothstep(0.02, 0.18, up);
                color = mix(color, cloudColor * shade + sunColor * 0.05 * toSun, cover * fade * 0.9);
            }

            finalColor = vec4(color, 1.0);
        }
        """;
}
