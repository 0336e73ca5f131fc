using Raylib_cs;

namespace Rotorfall.Desktop.Rendering;

/// <summary>Loads the lit shaders and wraps them in raylib materials (the pointer work raylib's structures need).</summary>
internal static unsafe class ShaderLoader
{
    /// <summary>The lit shader for single meshes.</summary>
    public static Shader LoadPlain(bool full = true) => Raylib.LoadShaderFromMemory(full ? Shaders.PlainVertex : Shaders.PlainVertexLite, full ? Shaders.Fragment : Shaders.FragmentLite);

    /// <summary>The lit shader for instanced meshes, its per-instance matrix registered in the model-matrix slot.</summary>
    public static Shader LoadInstanced(bool full = true, bool painted = false)
    {
        var vertex = full ? Shaders.InstancedVertex : Shaders.InstancedVertexLite;
        var fragment = full ? Shaders.Fragment : Shaders.FragmentLite;
        var shader = painted
            ? Raylib.LoadShaderFromMemory(Shaders.Painted(vertex), Shaders.Painted(fragment))
            : Raylib.LoadShaderFromMemory(vertex, fragment);
        RegisterInstanceMatrix(ref shader);
        return shader;
    }

    /// <summary>Registers the shader's "instanceTransform" attribute in the model-matrix slot.</summary>
    public static void RegisterInstanceMatrix(ref Shader shader)
    {
        // raylib's instanced draw feeds the per-instance matrices to the attribute in the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    /// <summary>Makes the material map slot <paramref name="slot"/> feed the sampler <paramref name="uniform"/> of the material's shader.</summary>
    public static void RegisterSampler(Material material, MaterialMapIndex slot, string uniform) =>
        material.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)slot] = Raylib.GetShaderLocation(material.Shader, uniform);

    /// <summary>Binds the GL texture <paramref name="textureId"/> in <paramref name="slot"/> on every draw (0 binds nothing).</summary>
    public static void SetMapTexture(ref Material material, MaterialMapIndex slot, uint textureId) =>
        material.Maps[(int)slot].Texture = new Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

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
