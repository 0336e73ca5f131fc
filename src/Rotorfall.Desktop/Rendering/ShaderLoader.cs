using Raylib_cs;

namespace Rotorfall.Desktop.Rendering;

/// <summary>Loads the lit shaders and wraps them in raylib materials (the pointer work raylib's structures need).</summary>
internal static unsafe class ShaderLoader
{
    /// <summary>The lit shader for single meshes.</summary>
    public static Shader LoadPlain() => Raylib.LoadShaderFromMemory(Shaders.PlainVertex, Shaders.Fragment);

    /// <summary>The lit shader for instanced meshes, its per-instance matrix registered in the model-matrix slot.</summary>
    public static Shader LoadInstanced()
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Fragment);

        // raylib's instanced draw feeds the per-instance matrices to the attribute in the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    /// <summary>A default material drawing with <paramref name="shader"/> in white.</summary>
    public static Material MaterialFor(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        return material;
    }

    /// <summary>Sets the albedo colour of <paramref name="material"/>.</summary>
    public static void SetColor(ref Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}
