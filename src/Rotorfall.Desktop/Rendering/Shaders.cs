namespace Rotorfall.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the lit shaders: one for single meshes, one for instanced ones.</summary>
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

    /// <summary>Vertex shader for one mesh drawn with its model matrix.</summary>
    public const string PlainVertex =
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
        out float fragFog;

        """ + FogFunction + """

        void main()
        {
            fragFog = fogAt(vec3(matModel * vec4(vertexPosition, 1.0)));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertex shader for instanced meshes: each instance's model matrix arrives as an attribute whose last row carries the
    /// instance colour (see <see cref="GlMatrices.WithInstanceColor"/>).
    /// </summary>
    public const string InstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragFog;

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
            fragFog = fogAt(world.xyz);
            fragNormal = cofactor * vertexNormal;
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Fragment shader shared by both: sun, ambient, emission and the fog worked out per vertex.</summary>
    public const string Fragment =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragFog;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            vec3 color = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float direct = max(dot(n, -sunDirection), 0.0);
                color = albedo.rgb * (ambientColor * (0.75 + 0.25 * n.y) + sunColor * direct);
            }

            finalColor = vec4(mix(color + emission, fogColor, fragFog), albedo.a);
        }
        """;
}
