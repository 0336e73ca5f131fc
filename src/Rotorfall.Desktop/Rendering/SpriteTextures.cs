/*
 * Builds one small texture per particle sprite kind up front and hands them out by kind until
 * disposal. Build samples AlphaAt at each texel centre, and AlphaAt shapes each kind with a
 * formula, adding Noise for smoke. The result depends only on the formulas, so each run gives the
 * same pictures. Creating and disposing need raylib's window to be open.
 */
using Raylib_cs;
using Rotorfall.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>The particle sprites, drawn in code as white pictures with their shape in the alpha channel.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int Size = 64;
    /// <summary>
    /// Indexed by the enum's numeric value, so the kinds must be numbered from 0 without gaps or
    /// repeats.
    /// </summary>
    private readonly Texture2D[] textures;

    public SpriteTextures()
    {
        var kinds = Enum.GetValues<ParticleSprite>();
        textures = new Texture2D[kinds.Length];
        foreach (var kind in kinds)
        {
            textures[(int)kind] = Build(kind);
        }
    }

    /// <summary>The texture of a sprite kind.</summary>
    public Texture2D this[ParticleSprite sprite] => textures[(int)sprite];

    /// <summary>The alpha (0..1) of a sprite at texture coordinates u, v (0..1).</summary>
    public static float AlphaAt(ParticleSprite sprite, float u, float v)
    {
        // Moves the origin to the centre: x and y run from -1 to 1, and r is 1 at the middle of
        // each side and about 1.41 in the corners.
        var x = (u * 2f) - 1f;
        var y = (v * 2f) - 1f;
        var r = MathF.Sqrt((x * x) + (y * y));
        switch (sprite)
        {
            case ParticleSprite.Smoke:
            {
                // Lumpy edges: the radius is pushed in and out by noise around the rim and across the face.
                var angle = MathF.Atan2(y, x);
                // Whole multiples of the angle (3 and 7) make the waves meet without a seam where
                // Atan2 jumps from π to -π.
                var lumps = (0.18f * MathF.Sin((angle * 3f) + 1.3f)) + (0.1f * MathF.Sin((angle * 7f) + 0.4f)) + (0.12f * Noise(u * 6f, v * 6f));
                // Full strength while r + lumps is at most 0.55, fading to nothing at 1.1.
                var edge = Math.Clamp((1f - (r + lumps - 0.1f)) / 0.55f, 0f, 1f);
                return edge * edge * (0.75f + (0.25f * Noise(u * 11f, v * 11f)));
            }

            case ParticleSprite.Ring:
            {
                // A bell curve peaking at r = 0.78; at r = 0.89, d is 1 and alpha is about 0.37.
                // The tail is cut to zero from r = 1.
                var d = (r - 0.78f) / 0.11f;
                return MathF.Exp(-d * d) * (r < 1f ? 1f : 0f);
            }

            case ParticleSprite.Streak:
            {
                // Bright core along the middle, tapering to both ends.
                var across = MathF.Max(0f, 1f - MathF.Abs(x));
                // Falls as 1 - y², so halfway to an end it is still 0.75, while the cubed width is
                // already down to 0.125 halfway to a side.
                var along = MathF.Max(0f, 1f - (MathF.Abs(y) * MathF.Abs(y)));
                return across * across * across * along;
            }

            default:
            {
                // A round glow of (1 - r) to the power 1.5: about 0.35 at r = 0.5 and zero from r
                // = 1, which keeps the corners clear.
                var a = MathF.Max(0f, 1f - r);
                return a * MathF.Sqrt(a);
            }
        }
    }

    private static Texture2D Build(ParticleSprite sprite)
    {
        var pixels = new Color[Size * Size];
        for (var j = 0; j < Size; j++)
        {
            for (var i = 0; i < Size; i++)
            {
                // The half-texel offset samples centres, so the first and last columns lie equally
                // far from the edges.
                var alpha = AlphaAt(sprite, (i + 0.5f) / Size, (j + 0.5f) / Size);
                pixels[(j * Size) + i] = new Color((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
            }
        }

        // The array stays pinned while raylib reads it through the pointer. The upload copies the
        // pixels to the GPU, and the garbage collector owns the array, so the image must not be
        // unloaded.
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    // Smooth value noise in 0..1, enough for sprite edges.
    private static float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        // Eases the fraction so its slope is zero at cell borders, which hides the grid; 0.25
        // becomes about 0.156.
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        static float Hash(int a, int b)
        {
            // The products are meant to overflow and wrap; a checked build would throw here
            // otherwise.
            unchecked
            {
                var h = (uint)(a * 374761393) + (uint)(b * 668265263);
                h = (h ^ (h >> 13)) * 1274126177u;
                return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
            }
        }

        // Blends the four corner values, first along x, then along y. Neighbouring cells share
        // corners, so the noise has no jumps.
        var top = Hash(ix, iy) + ((Hash(ix + 1, iy) - Hash(ix, iy)) * fx);
        var bottom = Hash(ix, iy + 1) + ((Hash(ix + 1, iy + 1) - Hash(ix, iy + 1)) * fx);
        return top + ((bottom - top) * fy);
    }

    /// <summary>
    /// Textures handed out by the indexer are copies of the same GPU handles and become invalid
    /// here too.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }
    }
}
