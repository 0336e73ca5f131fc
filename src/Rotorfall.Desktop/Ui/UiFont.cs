using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rotorfall.Desktop.Ui;

/// <summary>
/// A loaded font: a system TrueType file rasterized once at a large size with mipmaps and trilinear filtering (crisp when
/// drawn smaller), or raylib's built-in font when no file is usable. Measures and draws UTF-8 without allocating.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Pixel size the atlas is rasterized at.</summary>
    public const int AtlasSize = 96;

    private byte[] buffer = new byte[256];
    private readonly bool owned;

    private UiFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    /// <summary>The raylib font.</summary>
    public Font Font { get; }

    /// <summary>The file it came from, or "raylib default".</summary>
    public string Source { get; }

    /// <summary>True when this is raylib's built-in font.</summary>
    public bool IsFallback => !owned;

    /// <summary>Loads <paramref name="path"/>, or returns the built-in font when it is null or cannot be loaded.</summary>
    public static UiFont Load(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                GenTextureMipmaps(ref texture);
                font.Texture = texture;
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new UiFont(font, true, path);
            }
        }

        return new UiFont(GetFontDefault(), false, "raylib default");
    }

    /// <summary>Width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/> at size 1.</summary>
    public float MeasureAtOne(string text, int start, int length)
    {
        if (length <= 0)
        {
            return 0f;
        }

        var baseSize = Math.Max(1, Font.BaseSize);
        fixed (byte* p = Encode(text.AsSpan(start, length)))
        {
            return MeasureTextEx(Font, (sbyte*)p, baseSize, Spacing(baseSize)).X / baseSize;
        }
    }

    /// <summary>Draws a UTF-8, zero-terminated line at <paramref name="position"/> (top-left) with letters <paramref name="size"/> pixels high.</summary>
    public void Draw(byte[] utf8, System.Numerics.Vector2 position, float size, Color color)
    {
        fixed (byte* p = utf8)
        {
            DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>A zero-terminated UTF-8 copy of a range (allocated: cache the result).</summary>
    public static byte[] ToUtf8(string text, int start, int length)
    {
        var span = text.AsSpan(start, length);
        var bytes = new byte[Encoding.UTF8.GetByteCount(span) + 1];
        Encoding.UTF8.GetBytes(span, bytes);
        return bytes;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (owned)
        {
            UnloadFont(Font);
        }
    }

    // Raylib's built-in font needs a little spacing between letters; TrueType advances already include it.
    private float Spacing(float size) => owned ? 0f : size / 10f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < needed)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return buffer;
    }

    // Printable ASCII, Latin-1 and the few symbols the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }
}
