using Raylib_cs;
using EngineRenderTexture = Rotorfall.Engine.Rendering.RenderTexture;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The raylib render textures behind the engine's <see cref="EngineRenderTexture"/>s (the scope lens). The UI drawing asks
/// for <see cref="TryGetTexture"/> to show one; draw it with a negative source height, since render textures are upside down.
/// </summary>
internal static class RenderTargets
{
    private static readonly Dictionary<EngineRenderTexture, RenderTexture2D> Targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The render texture for <paramref name="texture"/>, created on first use.</summary>
    public static RenderTexture2D Get(EngineRenderTexture texture)
    {
        if (!Targets.TryGetValue(texture, out var target))
        {
            target = Raylib.LoadRenderTexture(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Targets[texture] = target;
        }

        return target;
    }

    /// <summary>The colour texture a camera rendered <paramref name="texture"/> into, when one has.</summary>
    public static bool TryGetTexture(EngineRenderTexture texture, out Texture2D result)
    {
        if (Targets.TryGetValue(texture, out var target))
        {
            result = target.Texture;
            return true;
        }

        result = default;
        return false;
    }

    /// <summary>Frees every render texture (before the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var target in Targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Targets.Clear();
    }
}
