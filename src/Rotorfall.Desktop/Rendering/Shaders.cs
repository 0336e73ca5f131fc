namespace Rotorfall.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the lit shaders: one for single meshes, one for instanced ones.</summary>
internal static class Shaders
{
    private const string Lighting =
        """
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;

        vec4 shade(vec3 position, vec3 normal, vec4 albedo)
        {
            vec3 color = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(normal);
                float direct = max(dot(n, -sunDirection), 0.0);
                float sky = 0.75 + 0.25 * n.y;
                color = albedo.rgb * (ambientColor * sky + sunColor * direct);
            }

            color += emission;
            float d = length(position - cameraPosition);
            float fog = 0.0;
            if (fogParams.x > 0.5 && fogParams.x < 1.5)
            {
                fog = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            }
            else if (fogParams.x > 1.5)
            {
                float k = fogParams.w * d;
                fog = 1.0 - exp(-k * k);
            }

            return vec4(mix(color, fogColor, fog), albedo.a);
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
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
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
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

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
            fragPosition = world.xyz;
            fragNormal = cofactor * vertexNormal;
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Fragment shader shared by both: sun, ambient, emission and fog.</summary>
    public const string Fragment =
        "#version 330\n" +
        "in vec3 fragPosition;\n" +
        "in vec3 fragNormal;\n" +
        "in vec4 fragColor;\n" +
        Lighting +
        """

        void main()
        {
            finalColor = shade(fragPosition, fragNormal, fragColor * colDiffuse);
        }
        """;
}
