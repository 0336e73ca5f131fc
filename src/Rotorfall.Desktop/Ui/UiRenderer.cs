/*
 * Collects a world's UI items and paints them one at a time, in list order, through raylib's 2D
 * calls. Each item gets its clip first and then goes to the image, text or raw-image path; shapes
 * that need free corners are built as local points and sent to the screen as a triangle fan. The
 * state is static and unlocked: scratch lists are overwritten shape by shape, text layouts are
 * kept between frames, and the clip fields mirror the scissor that raylib holds. All calls must
 * therefore come from the thread that owns the window, and one frame must finish before the next
 * starts.
 */
using System.Numerics;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Rotorfall.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using Rlgl = Raylib_cs.Rlgl;

namespace Rotorfall.Desktop.Ui;

/// <summary>
/// Draws the world's screen-space canvases over the 3D picture, in the engine's draw order (<see cref="UiSystem.Collect"/>).
/// Canvases are laid out by their scalers from the 1920×1080 reference (by default matched by height, so a wider window shows
/// more canvas width and corner-anchored widgets hug the window's corners; nothing is letterboxed). World-space canvases are
/// not drawn here. Texts use a system TrueType font (regular and bold) with raylib's font as the fallback. Rotation is shown
/// for rectangles, triangles and radial fills; other shapes and texts are drawn upright in their bounding box.
/// Call <see cref="Initialize"/> once the window exists, <see cref="Draw"/> after the 3D pass each frame, and
/// <see cref="Shutdown"/> before the window closes.
/// </summary>
public static class UiRenderer
{
    private static readonly List<UiDrawItem> Items = [];
    /// <summary>
    /// Scratch rim points in the item's local space, valid only until the next shape refills them.
    /// </summary>
    private static readonly List<Vector2> Outline = [];
    /// <summary>
    /// Scratch fan in local space: the centre first, then the rim in order. DrawFan relies on that
    /// order when it reverses a fan.
    /// </summary>
    private static readonly List<Vector2> Fan = [];
    /// <summary>
    /// Keyed by object identity, so two texts with equal content keep separate layouts. An entry
    /// keeps its text alive until ForgetDestroyedTexts or Shutdown removes it.
    /// </summary>
    private static readonly Dictionary<Text, TextCache> TextCaches = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Text> StaleTexts = [];
    /// <summary>
    /// Screen-space copy of the current fan. It grows and does not shrink, so only the first
    /// fan.Count entries belong to the shape being drawn.
    /// </summary>
    private static Vector2[] fanPoints = new Vector2[160];
    private static UiFont? regular;
    private static UiFont? bold;
    /// <summary>
    /// The current item's own clip. PushScissor leaves both clip fields alone so that PopScissor
    /// can restore that clip afterwards.
    /// </summary>
    private static bool clipActive;
    private static Rect clipRect;
    private static int frame;

    /// <summary>Graphics drawn in the last frame.</summary>
    public static int LastItemCount { get; private set; }

    /// <summary>Where the regular font came from ("raylib default" when no system font was found).</summary>
    public static string FontSource => regular?.Source ?? "not loaded";

    /// <summary>Loads the fonts (needs the window). Safe to call again.</summary>
    public static void Initialize()
    {
        // The regular font doubles as the loaded flag, which makes the call in every Draw cheap
        // after the first.
        if (regular is not null)
        {
            return;
        }

        regular = UiFont.Load(FontLocator.Find(false));
        var boldPath = FontLocator.Find(true);
        // Without a separate bold file both fields hold the same UiFont, and Shutdown compares the
        // references so that it is not disposed twice.
        bold = boldPath is not null && boldPath != regular.Source ? UiFont.Load(boldPath) : regular;
        Log.Info($"UI font: {regular.Source}; bold: {bold.Source}");
    }

    /// <summary>Frees the fonts and cached text.</summary>
    public static void Shutdown()
    {
        if (bold is not null && !ReferenceEquals(bold, regular))
        {
            bold.Dispose();
        }

        regular?.Dispose();
        regular = null;
        bold = null;
        // Cached layouts refer to the fonts just disposed, so they must not outlive them.
        TextCaches.Clear();
        Items.Clear();
    }

    /// <summary>Draws every screen-space canvas of <paramref name="world"/> into a window of the given size (inside the host's drawing pass).</summary>
    public static void Draw(World world, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return;
        }

        Initialize();
        UiSystem.Collect(world, new Vector2(windowWidth, windowHeight), Items);
        // Counts what was collected, including items that the alpha test below skips.
        LastItemCount = Items.Count;
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var item in Items)
            {
                var color = item.FinalColor;
                // An alpha of 0.001 times 255 rounds to 0, so nothing visible is lost. Testing
                // before SetClip also saves a scissor change for the skipped item.
                if (color.A <= 0.001f)
                {
                    continue;
                }

                SetClip(item.HasClip, item.ClipRect);
                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(item, image, ToRaylib(color));
                        break;
                    case Text text:
                        DrawText(item, text, color);
                        break;
                    case RawImage raw:
                        DrawRawImage(item, raw, ToRaylib(color));
                        break;
                }
            }
        }
        finally
        {
            // Runs even when an item throws, so that item's clip ends here and the next frame
            // starts with clipActive false.
            SetClip(false, default);
            Rlgl.EnableBackfaceCulling();
        }

        // Sweeps the text cache every 300 drawn frames, about five seconds at 60 frames per
        // second, rather than walking it each frame.
        if (++frame % 300 == 0)
        {
            ForgetDestroyedTexts();
        }
    }

    private static void DrawImage(in UiDrawItem item, Image image, RlColor color)
    {
        var local = item.LocalRect;
        // Shrinks the area to a centred square on the shorter side; the sprite's own proportions
        // are not consulted. A 200×80 rectangle becomes 80×80 with 60 units left free at each end.
        if (image.PreserveAspect)
        {
            var side = MathF.Min(local.Width, local.Height);
            var c = local.Center;
            local = new Rect(c.X - (side / 2f), c.Y - (side / 2f), side, side);
        }

        var sprite = image.Sprite;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        // Only a partial fill needs cutting. An amount of 1 or more falls through to the whole
        // shape, and 0 or less draws nothing.
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }

            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(item, image, local, shape, sprite, color);
                return;
            }

            var part = FillGeometry.LinearFill(local, image.FillMethod, image.FillOrigin, image.FillAmount);
            // A part of a rectangle is itself a rectangle, so it is drawn directly and keeps its
            // rotation.
            if (shape == SpriteShape.Rectangle)
            {
                DrawQuad(item, part, color);
                return;
            }

            // Other shapes are cut by a scissor so that a rounded bar keeps its rounded start.
            var cut = ScreenBounds(item, part);
            // The whole shape is drawn and only the filled part shows: a 100-wide pill filled to
            // 0.3 from the left is still laid out 100 wide, with 30 visible. Passing the part to
            // DrawShape instead would round the cut end too. Push and pop must stay paired around
            // the draw.
            PushScissor(cut);
            DrawShape(item, local, shape, sprite, color);
            PopScissor();
            return;
        }

        DrawShape(item, local, shape, sprite, color);
    }

    private static void DrawShape(in UiDrawItem item, Rect local, SpriteShape shape, Sprite? sprite, RlColor color)
    {
        // The box is upright and in window pixels, while the local rectangle is in the item's own
        // units. Cases that draw from the box lose rotation; those that map local points keep it.
        var box = ScreenBounds(item, local);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                DrawQuad(item, local, color);
                break;
            case SpriteShape.RoundedRectangle:
            {
                var radius = (sprite?.CornerRadius ?? 0f) * item.PixelsPerUnit;
                var shortest = MathF.Min(box.Width, box.Height);
                // A corner under half a pixel would not show, and the test on the shorter side
                // also keeps the division below away from zero.
                if (radius <= 0.5f || shortest <= 1f)
                {
                    DrawRectangleRec(ToRaylib(box), color);
                }
                else
                {
                    // Raylib takes roundness as a fraction of half the shorter side, capped at 1
                    // for a full pill. A 100×40 box with radius 10 gives 2 × 10 / 40 = 0.5.
                    // Segments counts a whole circle, so each corner gets a quarter of it.
                    DrawRectangleRounded(ToRaylib(box), MathF.Min(1f, 2f * radius / shortest), Segments(radius) / 4, color);
                }

                break;
            }

            case SpriteShape.Circle:
                // Boxes within half a pixel of square use raylib's circle; anything else becomes
                // an ellipse polygon.
                if (MathF.Abs(box.Width - box.Height) < 0.5f)
                {
                    DrawCircleSector(box.Center, box.Width / 2f, 0f, 360f, Segments(box.Width / 2f), color);
                }
                else
                {
                    FillGeometry.EllipseOutline(local, Segments(MathF.Max(box.Width, box.Height) / 2f), Outline);
                    FillPolygon(item, Outline, local.Center, color);
                }

                break;
            case SpriteShape.Ring:
            {
                var radius = MathF.Min(box.Width, box.Height) / 2f;
                // Thickness is a fraction of the outer radius: 0.2 on a radius of 50 puts the
                // inner edge at 40.
                var inner = radius * (1f - (sprite?.Thickness ?? 0.2f));
                DrawRing(box.Center, inner, radius, 0f, 360f, Segments(radius), color);
                break;
            }

            case SpriteShape.Crosshair:
                DrawCrosshair(box, sprite?.Thickness ?? 0.08f, color);
                break;
            case SpriteShape.Triangle:
                // Apex, left base, right base is counter-clockwise with local y pointing up, the
                // order raylib's DrawTriangle expects. Keep it when changing the corners.
                DrawTriangle(
                    item.LocalToScreen(new Vector2(local.Center.X, local.YMax)),
                    item.LocalToScreen(new Vector2(local.XMin, local.YMin)),
                    item.LocalToScreen(new Vector2(local.XMax, local.YMin)),
                    color);
                break;
            case SpriteShape.Icon:
                IconPainter.Draw(sprite?.IconName, ToRaylib(box), color);
                break;
        }
    }

    /// <summary>
    /// Expects a fill amount strictly between 0 and 1, which DrawImage has already checked. A ring
    /// is drawn by its angles because a fan from the centre would fill its hole; other shapes have
    /// their outline cut into a fan.
    /// </summary>
    private static void DrawRadial(in UiDrawItem item, Image image, Rect local, SpriteShape shape, Sprite? sprite, RlColor color)
    {
        var box = ScreenBounds(item, local);
        if (shape == SpriteShape.Ring)
        {
            // Raylib's ring angles are clockwise on screen from the right; the fill's are by origin and direction.
            var radius = MathF.Min(box.Width, box.Height) / 2f;
            var inner = radius * (1f - (sprite?.Thickness ?? 0.2f));
            var start = -FillGeometry.RadialStart(image.FillOrigin) * (180f / MathF.PI);
            var sweep = image.FillAmount * 360f;
            // Raylib gets the smaller angle first, so a counter-clockwise fill extends backwards
            // from the start. With a start of -90 degrees (the top) and an amount of 0.25,
            // clockwise covers -90 to 0 and counter-clockwise -180 to -90.
            var (from, to) = image.FillClockwise ? (start, start + sweep) : (start - sweep, start);
            DrawRing(box.Center, inner, radius, from, to, Segments(radius), color);
            return;
        }

        switch (shape)
        {
            case SpriteShape.Circle:
                FillGeometry.EllipseOutline(local, Segments(MathF.Max(box.Width, box.Height) / 2f), Outline);
                break;
            case SpriteShape.RoundedRectangle:
                // The outline is in local units, so the radius is not multiplied by PixelsPerUnit
                // as it is in DrawShape.
                FillGeometry.RoundedOutline(local, sprite?.CornerRadius ?? 0f, 4, Outline);
                break;
            default:
                // Shapes without an outline of their own, such as triangles and icons, show a
                // radial fill as a part of their bounding rectangle.
                FillGeometry.RectOutline(local, Outline);
                break;
        }

        FillGeometry.RadialFan(Outline, local.Center, image.FillOrigin, image.FillClockwise, image.FillAmount, Fan);
        DrawFan(item, Fan, color);
    }

    private static void DrawText(in UiDrawItem item, Text text, EngineColor color)
    {
        var content = text.Content;
        if (string.IsNullOrEmpty(content) || regular is null)
        {
            return;
        }

        var font = text.Bold ? bold ?? regular : regular;
        var ppu = item.PixelsPerUnit;
        var box = item.ScreenRect;
        if (ppu <= 0f || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        var layout = Layout(text, content, font, box, ppu);
        var size = layout.SizePixels;
        var lineSpacing = text.LineSpacing > 0f ? text.LineSpacing : 1f;
        var blockHeight = TextLayout.BlockHeight(layout.Lines.Count, size, lineSpacing);
        // Alignment values run row by row, three columns to a row: 5 gives column 2 and row 1,
        // which is right-aligned and vertically centred.
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var top = row switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - blockHeight) * 0.5f),
            _ => box.YMax - blockHeight,
        };

        var main = ToRaylib(color);
        var effect = text.EffectColor;
        // The shadow and outline fade together with the text.
        effect.A *= color.A;
        var effectColor = ToRaylib(effect);
        // The outline is kept at least one pixel wide so that it survives small windows: 0.5 units
        // at 1 pixel per unit still gives 1. The shadow uses the exact signed distance instead.
        var dx = MathF.Max(1f, MathF.Abs(text.EffectDistance.X * ppu));
        var dy = MathF.Max(1f, MathF.Abs(text.EffectDistance.Y * ppu));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            // Line widths are stored for a font size of 1, so multiplying by the pixel size gives
            // pixels.
            var width = layout.Lines[i].Width * size;
            var x = column switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - width) * 0.5f),
                _ => box.XMax - width,
            };
            // Each line is rounded from the unrounded block top, so rounding errors do not add up
            // over many lines.
            var position = new Vector2(MathF.Round(x), MathF.Round(top + (i * size * TextLayout.LineAdvance * lineSpacing)));
            var utf8 = layout.Utf8[i];
            if (text.Shadow && effect.A > 0f)
            {
                // The effect distance has y pointing up while screen y grows downwards, hence the
                // minus sign.
                font.Draw(utf8, position + new Vector2(text.EffectDistance.X * ppu, -text.EffectDistance.Y * ppu), size, effectColor);
            }

            if (text.Outline && effect.A > 0f)
            {
                // Four diagonal copies form the outline. The main text has to be drawn after them
                // and the shadow to lie on top.
                font.Draw(utf8, position + new Vector2(-dx, -dy), size, effectColor);
                font.Draw(utf8, position + new Vector2(dx, -dy), size, effectColor);
                font.Draw(utf8, position + new Vector2(-dx, dy), size, effectColor);
                font.Draw(utf8, position + new Vector2(dx, dy), size, effectColor);
            }

            font.Draw(utf8, position, size, main);
        }
    }

    /// <summary>
    /// Returns the text's stored layout when its inputs are unchanged, else measures and breaks it
    /// again in the same cache object. The result is owned by the cache and is overwritten by the
    /// next change.
    /// </summary>
    private static TextCache Layout(Text text, string content, UiFont font, Rect box, float ppu)
    {
        if (!TextCaches.TryGetValue(text, out var cache))
        {
            cache = new TextCache();
            TextCaches[text] = cache;
        }

        if (cache.Matches(text, content, font, box, ppu))
        {
            return cache;
        }

        cache.Remember(text, content, font, box, ppu);
        float Measure(int start, int length) => font.MeasureAtOne(content, start, length);
        var lineSpacing = text.LineSpacing > 0f ? text.LineSpacing : 1f;
        float sizeUnits = text.FontSize;
        if (text.BestFit)
        {
            // Fitting works in canvas units, so the pixel box is divided by the scale; the chosen
            // size is turned back into pixels below.
            sizeUnits = TextLayout.BestFit(content, text.MinFontSize, text.MaxFontSize, box.Width / ppu, box.Height / ppu, text.Wrap,
                lineSpacing, Measure, cache.Lines);
        }

        // The one-pixel minimum also protects the division on the next line from a zero font size.
        cache.SizePixels = MathF.Max(1f, sizeUnits * ppu);
        // The measure function works at size 1, so the width limit is given in font sizes: a
        // 300-pixel box at 20 pixels allows 15.
        TextLayout.Break(content, box.Width / cache.SizePixels, text.Wrap, Measure, cache.Lines);
        cache.Utf8.Clear();
        foreach (var line in cache.Lines)
        {
            // Utf8 runs parallel to Lines by index. Converting here means an unchanged text needs
            // no string conversion while drawing.
            cache.Utf8.Add(UiFont.ToUtf8(content, line.Start, line.Length));
        }

        return cache;
    }

    private static void DrawRawImage(in UiDrawItem item, RawImage raw, RlColor color)
    {
        var box = ScreenBounds(item, item.LocalRect);
        // A raw image with no texture available shows a dark panel that still follows the item's
        // alpha.
        if (raw.Texture is null || !RenderTargets.TryGetTexture(raw.Texture, out var texture))
        {
            DrawRectangleRec(ToRaylib(box), new RlColor(20, 22, 26, (int)color.A));
            return;
        }

        // Render textures are stored bottom-up: a negative source height turns them the right way round.
        var uv = raw.UvRect;
        // Turns UV fractions into texels: the full range on a 256×128 texture gives a source of
        // 256 by -128.
        var source = new RlRectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, -uv.Height * texture.Height);
        DrawTexturePro(texture, source, ToRaylib(box), Vector2.Zero, 0f, color);
    }

    private static void DrawCrosshair(Rect box, float thickness, RlColor color)
    {
        var c = box.Center;
        var radius = MathF.Min(box.Width, box.Height) / 2f;
        var line = MathF.Max(1.5f, radius * thickness);
        DrawRing(c, (radius * 0.62f) - (line / 2f), (radius * 0.62f) + (line / 2f), 0f, 360f, Segments(radius), color);
        DrawRectangleRec(new RlRectangle(c.X - (line / 2f), c.Y - radius, line, radius * 0.45f), color);
        DrawRectangleRec(new RlRectangle(c.X - (line / 2f), c.Y + (radius * 0.55f), line, radius * 0.45f), color);
        DrawRectangleRec(new RlRectangle(c.X - radius, c.Y - (line / 2f), radius * 0.45f, line), color);
        DrawRectangleRec(new RlRectangle(c.X + (radius * 0.55f), c.Y - (line / 2f), radius * 0.45f, line), color);
        DrawCircleV(c, MathF.Max(1.5f, line * 0.8f), color);
    }

    // A local rectangle: one raylib rectangle when upright, else two triangles through the rotated corners.
    private static void DrawQuad(in UiDrawItem item, Rect local, RlColor color)
    {
        if (item.IsAxisAligned)
        {
            DrawRectangleRec(ToRaylib(ScreenBounds(item, local)), color);
            return;
        }

        FillGeometry.RectOutline(local, Outline);
        FillPolygon(item, Outline, local.Center, color);
    }

    /// <summary>
    /// Needs a non-empty outline whose points can all be joined to the centre by straight lines
    /// inside the shape. Repeating the first rim point closes the last wedge: four corners make six
    /// fan points and four triangles.
    /// </summary>
    private static void FillPolygon(in UiDrawItem item, List<Vector2> outline, Vector2 centre, RlColor color)
    {
        Fan.Clear();
        Fan.Add(centre);
        Fan.AddRange(outline);
        Fan.Add(outline[0]);
        DrawFan(item, Fan, color);
    }

    private static void DrawFan(in UiDrawItem item, List<Vector2> fan, RlColor color)
    {
        if (fan.Count < 3)
        {
            return;
        }

        if (fanPoints.Length < fan.Count)
        {
            // Doubling the needed size keeps later, slightly larger fans from allocating again.
            fanPoints = new Vector2[fan.Count * 2];
        }

        // Sums the shoelace terms to get twice the signed area; only the sign matters. On screen
        // (0,0), (10,0), (10,10) gives +100, so it turns clockwise and is reversed to (0,0),
        // (10,10), (10,0).
        var twiceArea = 0f;
        for (var i = 0; i < fan.Count; i++)
        {
            fanPoints[i] = item.LocalToScreen(fan[i]);
            if (i > 0)
            {
                var a = fanPoints[i - 1];
                var b = fanPoints[i];
                twiceArea += (a.X * b.Y) - (b.X * a.Y);
            }
        }

        var last = fanPoints[fan.Count - 1];
        // Adds the closing edge from the last point back to the first, which the loop leaves out.
        twiceArea += (last.X * fanPoints[0].Y) - (fanPoints[0].X * last.Y);

        // Raylib fills a fan only when it turns counter-clockwise on screen (y down: negative area); a clockwise fill's
        // rim is walked the other way round, so reverse it behind the centre point.
        if (twiceArea > 0f)
        {
            Array.Reverse(fanPoints, 1, fan.Count - 1);
        }

        DrawTriangleFan(fanPoints, fan.Count, color);
    }

    /// <summary>
    /// Maps all four corners because under rotation any of them can be the outermost; two opposite
    /// corners would be enough only for an upright item.
    /// </summary>
    private static Rect ScreenBounds(in UiDrawItem item, Rect local)
    {
        var a = item.LocalToScreen(local.Min);
        var b = item.LocalToScreen(local.Max);
        var c = item.LocalToScreen(new Vector2(local.XMin, local.YMax));
        var d = item.LocalToScreen(new Vector2(local.XMax, local.YMin));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static void SetClip(bool has, Rect rect)
    {
        // Neighbouring items with the same clip leave the scissor running. When clipping is off
        // both before and after, the rectangle does not matter.
        if (has == clipActive && (!has || rect == clipRect))
        {
            return;
        }

        if (clipActive)
        {
            // Raylib holds one scissor at a time and does not nest them, so the old one ends
            // before another begins.
            EndScissorMode();
        }

        clipActive = has;
        clipRect = rect;
        if (has)
        {
            BeginScissor(rect);
        }
    }

    private static void PushScissor(Rect cut)
    {
        if (clipActive)
        {
            EndScissorMode();
            // The cut may only narrow the item's clip, otherwise a partial fill could show outside
            // its mask.
            cut = cut.Intersect(clipRect);
        }

        BeginScissor(cut);
    }

    private static void PopScissor()
    {
        EndScissorMode();
        if (clipActive)
        {
            BeginScissor(clipRect);
        }
    }

    private static void BeginScissor(Rect r)
    {
        // Rounds outwards so that partly covered edge pixels stay visible: 10.4 to 20.2 becomes 10
        // to 21, a width of 11. An inverted rectangle is held at zero size.
        var x0 = (int)MathF.Floor(r.XMin);
        var y0 = (int)MathF.Floor(r.YMin);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// One segment for every two pixels of radius, within 16 to 72: radius 10 gives 16, 100 gives
    /// 50 and 200 gives 72.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 16, 72);

    private static RlRectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRaylib(EngineColor c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Values outside 0 to 1 are clamped rather than wrapped, so 1.2 becomes 255.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void ForgetDestroyedTexts()
    {
        StaleTexts.Clear();
        foreach (var text in TextCaches.Keys)
        {
            if (text.IsDestroyed)
            {
                StaleTexts.Add(text);
            }
        }

        // Removal waits until the walk over the keys has ended, so the dictionary is not changed
        // while it is being enumerated.
        foreach (var text in StaleTexts)
        {
            TextCaches.Remove(text);
        }
    }

    /// <summary>The laid-out lines of one text, reused while its string, size, box and font stay the same.</summary>
    private sealed class TextCache
    {
        private string? content;
        private UiFont? font;
        private Rect box;
        private float ppu;
        private int fontSize;
        private int minSize;
        private int maxSize;
        private bool wrap;
        private bool bestFit;
        private float lineSpacing;

        public List<TextLine> Lines { get; } = [];

        public List<byte[]> Utf8 { get; } = [];

        public float SizePixels { get; set; }

        /// <summary>
        /// Compares only what affects measuring and line breaks. The box's position, the alignment
        /// and the colours are applied while drawing, so a text can move or fade without a new
        /// layout; small tolerances absorb float noise in the box and scale.
        /// </summary>
        public bool Matches(Text text, string value, UiFont f, Rect b, float p) =>
            string.Equals(content, value, StringComparison.Ordinal) && ReferenceEquals(font, f) &&
            MathF.Abs(box.Width - b.Width) < 0.01f && MathF.Abs(box.Height - b.Height) < 0.01f && MathF.Abs(ppu - p) < 1e-4f &&
            fontSize == text.FontSize && minSize == text.MinFontSize && maxSize == text.MaxFontSize && wrap == text.Wrap &&
            bestFit == text.BestFit && lineSpacing == text.LineSpacing;

        /// <summary>
        /// Must store every input that Matches compares. A new property that affects layout belongs
        /// in both methods, or old lines stay on screen after it changes.
        /// </summary>
        public void Remember(Text text, string value, UiFont f, Rect b, float p)
        {
            content = value;
            font = f;
            box = b;
            ppu = p;
            fontSize = text.FontSize;
            minSize = text.MinFontSize;
            maxSize = text.MaxFontSize;
            wrap = text.Wrap;
            bestFit = text.BestFit;
            lineSpacing = text.LineSpacing;
        }
    }
}
