/*
 * Walks each active canvas's transform tree and paints its images and texts through Raylib in
 * window pixels. For a graphic, the world corners become a centre, size and angle; a matrix is
 * pushed for them, and the content is drawn around the origin, shadow copies first. Textures and
 * text layouts are cached in static dictionaries between frames, and the window height is a static
 * that Draw sets before anything is placed. Drawing therefore belongs on the thread that owns the
 * window, and Unload must run while its graphics context still exists. TextPainter supplies both
 * the measuring and the drawing of text, so that the two agree.
 */
using System.Numerics;
using Raylib_cs;
using Roadwreck.Engine;
using EColor = Roadwreck.Engine.Color;
using EImage = Roadwreck.Engine.Image;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Draws the scene's screen widgets after the 3D pass: root canvases back to front, each widget after its
/// parent, in its colour × tint × canvas-group alpha, turned and scaled as its rect transform says; then the
/// rewarded-video overlay on top of everything.
/// </summary>
public static class WidgetDrawer
{
    /// <summary>
    /// Set at the start of Draw; Place reads it to flip y, so it must hold the current window
    /// height before a widget is placed.
    /// </summary>
    static int height;
    static Scene? lastScene;
    /// <summary>
    /// Keyed by sprite identity, with the version that was uploaded, so a changed sprite can be
    /// told from an unchanged one.
    /// </summary>
    static readonly Dictionary<Sprite, (RTexture tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A null value records a name whose file is missing or did not load, which spares a disk check
    /// on later frames.
    /// </summary>
    static readonly Dictionary<string, RTexture?> namedTextures = new(StringComparer.Ordinal);
    static readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws <paramref name="scene"/>'s widgets on a <paramref name="width"/> × <paramref name="h"/> pixel screen.</summary>
    public static void Draw(Scene scene, int width, int h)
    {
        height = h;
        // Layouts are keyed by Text objects, so clearing them on a scene change lets the old
        // scene's widgets be collected.
        if (!ReferenceEquals(scene, lastScene)) { layouts.Clear(); lastScene = scene; }
        var ui = scene.FindSystem<UISystem>();
        if (ui is not null)
        {
            var canvases = ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                // The list may hold a destroyed canvas, so life is checked before its state is
                // read.
                if (!c.IsAlive() || !c.IsActiveAndEnabled) continue;
                DrawNode(c.Transform, c.ScaleFactor, 1f);
            }
        }
        // Drawn last to cover the widgets, and also when the scene has no UI system.
        if (AdOverlay.Visible) DrawAdOverlay(width, h);
    }

    /// <summary>
    /// Depth-first walk: a node is drawn before its children, so children cover their parent and
    /// later siblings cover earlier ones. Scale stays that of the canvas, while alpha is the
    /// product of the groups on the way down.
    /// </summary>
    static void DrawNode(Transform t, float scale, float alpha)
    {
        var obj = t.SceneObject;
        // An inactive object hides its whole subtree, whereas a disabled graphic further down
        // hides only itself.
        if (!obj.ActiveSelf) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            // With a parent alpha of 0.5 and a group alpha of 0.5, children get 0.25, or 0.5 if
            // the group ignores its parents.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0.001f) return;
        }
        var g = obj.GetComponent<Graphic>();
        if (g is not null && g.Enabled)
        {
            // A widget that throws is disabled, so the error is logged once rather than on each
            // frame and the other widgets still draw.
            try { DrawGraphic(g, scale, alpha); }
            catch (Exception ex) { Log.Error($"Drawing widget {obj.Name} failed: {ex.Message}"); g.Enabled = false; }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), scale, alpha);
    }

    // Geometry -------------------------------------------------------------------------------------

    /// <summary>Screen placement of a widget in window pixels (y down): centre, size and turn.</summary>
    struct Placement
    {
        public Vector2 Center, Size;
        public float AngleDeg;
    }

    /// <summary>
    /// Turns the four world corners, with y up, into a centre, side lengths and an angle with y
    /// down. In a window 720 high, corners from (100, 100) to (300, 150) give centre (200, 595) and
    /// size 200 × 50.
    /// </summary>
    static Placement Place(RectTransform rt)
    {
        // The corners are read as bottom left, top left, top right, bottom right; another order
        // would swap the sides and break the angle.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var bl = new Vector2(c[0].X, c[0].Y);
        var br = new Vector2(c[3].X, c[3].Y);
        var tl = new Vector2(c[1].X, c[1].Y);
        var tr = new Vector2(c[2].X, c[2].Y);
        // The middle of a diagonal is the centre at any rotation. The angle comes from the bottom
        // edge and is negated in the result, because flipping y reverses the sense of a turn.
        var centre = (bl + tr) * 0.5f;
        var x = br - bl;
        return new Placement
        {
            Center = new Vector2(centre.X, height - centre.Y),
            Size = new Vector2(x.Length(), (tl - bl).Length()),
            AngleDeg = -MathF.Atan2(x.Y, x.X) * (180f / MathF.PI),
        };
    }

    /// <summary>
    /// Moves the origin to the widget's centre and turns the axes there, so content is drawn with
    /// coordinates from minus half to plus half the size. Each call needs a matching End.
    /// </summary>
    static void Begin(in Placement p)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.Center.X, p.Center.Y, 0f);
        if (MathF.Abs(p.AngleDeg) > 0.01f) Rlgl.Rotatef(p.AngleDeg, 0f, 0f, 1f);
    }

    static void End() => Rlgl.PopMatrix();

    /// <summary>
    /// Channels run from 0 to 1 and are rounded to the nearest byte, so 0.5 becomes 128; values out
    /// of range are clamped. The extra alpha scales opacity only.
    /// </summary>
    static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * alpha * 255f + 0.5f), 0, 255));

    static void DrawGraphic(Graphic g, float scale, float groupAlpha)
    {
        var color = g.Color * g.TintColor;
        // An alpha this small would round to byte 0, so placing and drawing are skipped.
        if (color.a * groupAlpha <= 0.001f) return;
        var p = Place(g.RectTransform);
        // Skipped only when both sides are almost zero.
        if (p.Size.X <= 0.01f && p.Size.Y <= 0.01f) return;
        // An Outline is found here too, since it is a kind of Shadow; the test below tells them
        // apart.
        var shadow = g.GetComponent<Shadow>();
        Begin(p);
        if (shadow is not null && shadow.Enabled)
        {
            var ec = shadow.EffectColor;
            // Lets the shadow fade together with its graphic; the group alpha is applied to it in
            // either case.
            if (shadow.UseGraphicAlpha) ec.a *= color.a;
            var d = shadow.EffectDistance * scale;
            // The distance is given with y up, and window y runs down.
            d.Y = -d.Y;
            if (shadow is Outline)
            {
                // An outline is four copies moved to the diagonal corners; the graphic drawn
                // afterwards covers their middle and leaves a rim.
                DrawContent(g, p.Size, new Vector2(d.X, d.Y), ec, groupAlpha, scale);
                DrawContent(g, p.Size, new Vector2(-d.X, d.Y), ec, groupAlpha, scale);
                DrawContent(g, p.Size, new Vector2(d.X, -d.Y), ec, groupAlpha, scale);
                DrawContent(g, p.Size, new Vector2(-d.X, -d.Y), ec, groupAlpha, scale);
            }
            else DrawContent(g, p.Size, d, ec, groupAlpha, scale);
        }
        DrawContent(g, p.Size, Vector2.Zero, color, groupAlpha, scale);
        End();
    }

    /// <summary>
    /// Picks the painter by type; a graphic that is neither an image nor a text draws nothing.
    /// </summary>
    static void DrawContent(Graphic g, Vector2 size, Vector2 offset, EColor color, float alpha, float scale)
    {
        if (g is EImage img) DrawImage(img, size, offset, ToRaylib(color, alpha), scale);
        else if (g is Text text) DrawText(text, size, offset, ToRaylib(color, alpha), scale);
    }

    // Images ---------------------------------------------------------------------------------------

    static void DrawImage(EImage img, Vector2 size, Vector2 offset, RColor color, float scale)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        var rect = new Rectangle(offset.X - hw, offset.Y - hh, size.X, size.Y);
        // A texture takes precedence; the image's shape is used only when the sprite yields none.
        var tex = TextureOf(img.Sprite);
        bool filled = img.Type == ImageType.Filled;
        float fill = filled ? img.FillAmount : 1f;
        if (fill <= 0f) return;

        if (tex is { } t)
        {
            var src = new Rectangle(0, 0, t.Width, t.Height);
            var dst = rect;
            if (img.PreserveAspect && t.Height > 0 && size.Y > 0)
            {
                // Fits the texture inside the rectangle and keeps it centred. A 200 × 100 texture
                // in a 100 × 100 widget has ratio 2 against 1, so it keeps the full width and gets
                // height 50.
                float ta = t.Width / (float)t.Height, ra = size.X / size.Y;
                if (ta > ra) { dst.Height = size.X / ta; dst.Y = offset.Y - dst.Height * 0.5f; }
                else { dst.Width = size.Y * ta; dst.X = offset.X - dst.Width * 0.5f; }
            }
            if (filled && fill < 1f && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                Crop(img, ref src, ref dst, fill);
            Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0f, color);
            return;
        }

        var shape = img.EffectiveShape;
        if (filled && fill < 1f)
        {
            if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            {
                // Crop always cuts a source too; a shape has none, so a unit rectangle stands in
                // and its result is ignored.
                var src = new Rectangle(0, 0, 1, 1);
                Crop(img, ref src, ref rect, fill);
                // A cut circle or ring is drawn as a rectangle, because fitting the round shape
                // into the smaller rectangle would squash it instead of cutting it.
                DrawShape(shape == ImageShape.Circle || shape == ImageShape.Ring ? ImageShape.Rectangle : shape, rect, color, img, scale);
            }
            else DrawRadial(img, rect, fill, color, shape);
            return;
        }
        DrawShape(shape, rect, color, img, scale);
    }

    /// <summary>
    /// Cuts source and target by the same fraction, so the picture is revealed rather than
    /// squeezed. With width 200, fill 0.25 and origin 1, the target moves right by 150 and becomes
    /// 50 wide. The position is moved first because it needs the uncut size.
    /// </summary>
    static void Crop(EImage img, ref Rectangle src, ref Rectangle dst, float fill)
    {
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = dst.Width * fill, sw = src.Width * fill;
            if (img.FillOrigin == 1) { dst.X += dst.Width - w; src.X += src.Width - sw; }
            dst.Width = w; src.Width = sw;
        }
        else
        {
            float hgt = dst.Height * fill, sh = src.Height * fill;
            // Origin 0 is the bottom, which is the larger y in window space.
            if (img.FillOrigin == 0) { dst.Y += dst.Height - hgt; src.Y += src.Height - sh; }
            dst.Height = hgt; src.Height = sh;
        }
    }

    static void DrawShape(ImageShape shape, Rectangle r, RColor color, EImage img, float scale)
    {
        switch (shape)
        {
            case ImageShape.RoundedRectangle:
            {
                float radius = img.CornerRadius * scale;
                float shortSide = MathF.Min(r.Width, r.Height);
                // Raylib takes roundness as a share of half the short side: radius 10 on a short
                // side of 40 gives 0.5. The zero check avoids a division by zero, and the clamp
                // limits the radius to half the short side.
                float roundness = shortSide > 0f ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
                Raylib.DrawRectangleRounded(r, roundness, 8, color);
                break;
            }
            case ImageShape.Circle:
            {
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                // DrawEllipse takes a whole-pixel centre, so nearly equal sides go to the circle
                // call, which keeps the fraction.
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Raylib.DrawCircleV(c, r.Width * 0.5f, color);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            }
            case ImageShape.Ring:
            {
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                // Thickness is a share of the outer radius: 0.2 on a radius of 50 leaves a hole of
                // radius 40, and 1 leaves none.
                Raylib.DrawRing(c, outer * (1f - Math.Clamp(img.RingThickness, 0.01f, 1f)), outer, 0f, 360f, 48, color);
                break;
            }
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    /// <summary>A pie of the rectangle (or ellipse) swept from the fill origin.</summary>
    static void DrawRadial(EImage img, Rectangle r, float fill, RColor color, ImageShape shape)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Window space: 0° right, 90° down (clockwise on screen).
        float start = img.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        // The fill is a share of the method's full angle. Half of a 360° fill sweeps 180°, which
        // gives 25 steps below; a step never exceeds 7.5°, and tiny sweeps still get two.
        float sweep = fill * (img.FillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f });
        // With y down, growing angles run clockwise on screen, so clockwise is the positive
        // direction.
        float dir = img.FillClockwise ? 1f : -1f;
        bool round = shape is ImageShape.Circle or ImageShape.Ring;
        int steps = Math.Max(2, (int)(sweep / 7.5f) + 1);
        Vector2 prev = Edge(start, hw, hh, round);
        for (int i = 1; i <= steps; i++)
        {
            float a = start + dir * sweep * i / steps;
            var next = Edge(a, hw, hh, round);
            Triangle(c, c + prev, c + next, color);
            prev = next;
        }
    }

    /// <summary>
    /// Offset from the centre to the border at an angle: on the ellipse for round shapes, else
    /// where the ray leaves the rectangle. For half sizes 100 and 50 at 45°, the ray meets the
    /// horizontal side first, at (50, 50).
    /// </summary>
    static Vector2 Edge(float deg, float hw, float hh, bool round)
    {
        float rad = deg * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        if (round) return new Vector2(d.X * hw, d.Y * hh);
        // A direction nearly parallel to a side never reaches it; MaxValue avoids the division and
        // lets the other side win the minimum.
        float tx = MathF.Abs(d.X) > 1e-5f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-5f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Raylib culls triangles that are not counter-clockwise on screen. The sign of the cross
    /// product tells the winding, and two corners are swapped when needed, so both fill directions
    /// show.
    /// </summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// Finds the texture for a sprite: pixel data in memory is uploaded and cached by version,
    /// otherwise a PNG with the sprite's name is looked up once. Null tells the caller to draw a
    /// shape.
    /// </summary>
    static RTexture? TextureOf(Sprite? sprite)
    {
        if (sprite is null) return null;
        if (sprite.Pixels is not null || sprite.Texture is not null)
        {
            int version = sprite.Texture?.Version ?? sprite.Version;
            if (textures.TryGetValue(sprite, out var entry) && entry.version == version) return entry.tex;
            // Reached only when the cached version is stale; the old GPU texture is freed before
            // its entry is replaced, or it would leak.
            if (textures.TryGetValue(sprite, out entry)) Raylib.UnloadTexture(entry.tex);
            var tex = Upload(sprite.Pixels ?? ToBytes(sprite.Texture!), sprite.Width, sprite.Height);
            textures[sprite] = (tex, version);
            return tex;
        }
        if (namedTextures.TryGetValue(sprite.Name, out var named)) return named;
        RTexture? loaded = null;
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Textures", sprite.Name + ".png");
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id != 0) { Raylib.SetTextureFilter(t, TextureFilter.Bilinear); loaded = t; }
        }
        // Stored even when null, so a missing file is not looked for again until Unload clears the
        // cache.
        namedTextures[sprite.Name] = loaded;
        return loaded;
    }

    /// <summary>
    /// Converts float pixels to RGBA bytes in the same row order; Upload does the flip. The loop
    /// ends at the shorter of the two arrays, and bytes it does not reach stay zero.
    /// </summary>
    static byte[] ToBytes(Roadwreck.Engine.Texture2D t)
    {
        var px = t.Pixels;
        var bytes = new byte[t.Width * t.Height * 4];
        for (int i = 0; i < px.Length && i * 4 + 3 < bytes.Length; i++)
        {
            bytes[i * 4] = (byte)Math.Clamp((int)(px[i].r * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 1] = (byte)Math.Clamp((int)(px[i].g * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 2] = (byte)Math.Clamp((int)(px[i].b * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 3] = (byte)Math.Clamp((int)(px[i].a * 255f + 0.5f), 0, 255);
        }
        return bytes;
    }

    static unsafe RTexture Upload(byte[] rgbaBottomUp, int w, int h)
    {
        // Rows are stored from the bottom; textures want them from the top.
        var flipped = new byte[w * h * 4];
        int row = w * 4;
        // With three rows, row 0 goes to row 2 and row 1 stays. The source must hold at least w ×
        // h × 4 bytes, or BlockCopy throws.
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgbaBottomUp, y * row, flipped, (h - 1 - y) * row, row);
        fixed (byte* p = flipped)
        {
            // The image only borrows the pinned array, so the upload has to happen inside this
            // block, and the image must not be passed to Raylib for unloading.
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    // Text -----------------------------------------------------------------------------------------

    sealed class TextLayout
    {
        /// <summary>
        /// Source, FontPx, Width and Wrap are the inputs the lines were made from. Lines and
        /// LineWidths run in parallel, one width per line.
        /// </summary>
        public string Source = "";
        public float FontPx, Width;
        public bool Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> LineWidths = new();
    }

    /// <summary>
    /// Returns the cached lines while the inputs are unchanged, else refills the same object. There
    /// is one entry per text, so it holds the last size asked for.
    /// </summary>
    static TextLayout Layout(Text t, float fontPx, float width)
    {
        if (!layouts.TryGetValue(t, out var l)) layouts[t] = l = new TextLayout();
        // Comparing references avoids reading the string on each frame; equal text in a new string
        // object is merely laid out again.
        if (ReferenceEquals(l.Source, t.Value) && l.FontPx == fontPx && l.Width == width && l.Wrap == t.Wrap) return l;
        l.Source = t.Value; l.FontPx = fontPx; l.Width = width; l.Wrap = t.Wrap;
        l.Lines.Clear(); l.LineWidths.Clear();
        // One paragraph (a changing figure or clock) is laid out without splitting it.
        if (t.Value.IndexOf('\n') < 0) LayoutParagraph(l, t.Value, t.Wrap, fontPx, width);
        else
            foreach (var paragraph in t.Value.Split('\n')) LayoutParagraph(l, paragraph, t.Wrap, fontPx, width);
        return l;
    }

    /// <summary>
    /// Breaks greedily at spaces: words join the line until the next one would pass the width. An
    /// empty paragraph still adds an empty line, which keeps blank lines visible.
    /// </summary>
    static void LayoutParagraph(TextLayout l, string paragraph, bool wrap, float fontPx, float width)
    {
        // A paragraph that fits wraps to itself: every shorter run of its words fits too.
        if (!wrap || width <= 0f || TextPainter.Measure(paragraph, fontPx).X <= width) { AddLine(l, paragraph, fontPx); return; }
        var words = paragraph.Split(' ');
        string line = "";
        foreach (var word in words)
        {
            string attempt = line.Length == 0 ? word : line + " " + word;
            // The length check lets a word wider than the box stand alone on its line; words are
            // never split.
            if (line.Length > 0 && TextPainter.Measure(attempt, fontPx).X > width) { AddLine(l, line, fontPx); line = word; }
            else line = attempt;
        }
        AddLine(l, line, fontPx);
    }

    static void AddLine(TextLayout l, string line, float fontPx)
    {
        l.Lines.Add(line);
        l.LineWidths.Add(TextPainter.Measure(line, fontPx).X);
    }

    static void DrawText(Text t, Vector2 size, Vector2 offset, RColor color, float scale)
    {
        if (t.Value.Length == 0) return;
        float fontPx = MathF.Max(1f, t.FontSize * scale);
        // A line is 1.15 times the font size, times the spacing; the floor of 0.1 keeps the height
        // positive.
        float lineH = fontPx * 1.15f * MathF.Max(0.1f, t.LineSpacing);
        var layout = Layout(t, fontPx, size.X);
        if (t.BestFit)
        {
            float min = MathF.Max(1f, t.MinFontSize * scale);
            // Shrinks one pixel at a time until the lines fit the height and the widest fits the
            // width. The width test matters because an overlong word is not broken. Text may still
            // overflow at the minimum size.
            while (fontPx > min && (layout.Lines.Count * lineH > size.Y || MaxWidth(layout) > size.X))
            {
                fontPx = MathF.Max(min, fontPx - 1f);
                lineH = fontPx * 1.15f * MathF.Max(0.1f, t.LineSpacing);
                layout = Layout(t, fontPx, size.X);
            }
        }
        float total = layout.Lines.Count * lineH;
        int a = (int)t.Alignment;
        // Alignment counts row by row through a 3 × 3 grid: value 5 gives vertical 1 and
        // horizontal 2, the middle right.
        int vertical = a / 3, horizontal = a % 3;
        float left = offset.X - size.X * 0.5f, top = offset.Y - size.Y * 0.5f;
        float y = vertical switch { 0 => top, 1 => top + (size.Y - total) * 0.5f, _ => top + size.Y - total };
        // Centres the glyphs in their line: at 20 pixels with spacing 1 the line is 23 high, so
        // the text moves down 1.5.
        y += (lineH - fontPx) * 0.5f;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float lw = layout.LineWidths[i];
            float x = horizontal switch { 0 => left, 1 => left + (size.X - lw) * 0.5f, _ => left + size.X - lw };
            TextPainter.Draw(layout.Lines[i], new Vector2(x, y + i * lineH), fontPx, color);
        }
    }

    static float MaxWidth(TextLayout l)
    {
        float m = 0f;
        foreach (var w in l.LineWidths) m = MathF.Max(m, w);
        return m;
    }

    // Rewarded-video overlay -----------------------------------------------------------------------

    static void DrawAdOverlay(int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new RColor(8, 8, 12, 235));
        // Sizes are based on 1280 × 720: a 2560 × 1440 window gives 2, and small windows stop at
        // 0.5 so the text stays readable.
        float s = MathF.Max(0.5f, MathF.Min(w / 1280f, h / 720f));
        DrawCentered(AdOverlay.Title, new Vector2(w * 0.5f, h * 0.42f), 48f * s, new RColor(255, 255, 255, 255));
        DrawCentered(AdOverlay.CountdownText, new Vector2(w * 0.5f, h * 0.52f), 32f * s, new RColor(210, 210, 210, 255));
        var r = AdOverlay.SkipButtonRect;
        // The button's rectangle has y up, so its top edge in the window is the height minus its y
        // and its own height.
        var rect = new Rectangle(r.X, h - r.Y - r.Height, r.Width, r.Height);
        var mouse = Input.MousePosition;
        // The mouse is compared with the unflipped rectangle, as both use y up. This only picks
        // the highlight colour.
        bool hover = mouse.X >= r.XMin && mouse.X <= r.XMax && mouse.Y >= r.YMin && mouse.Y <= r.YMax;
        Raylib.DrawRectangleRounded(rect, 0.4f, 8, hover ? new RColor(255, 255, 255, 255) : new RColor(225, 225, 225, 255));
        DrawCentered(AdOverlay.SkipLabel, new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), 28f * s, new RColor(30, 30, 30, 255));
    }

    static void DrawCentered(string text, Vector2 centre, float px, RColor color)
    {
        var size = TextPainter.Measure(text, px);
        TextPainter.Draw(text, centre - size * 0.5f, px, color);
    }

    /// <summary>Frees the textures (when the window closes).</summary>
    public static void Unload()
    {
        // Needs a live graphics context. The caches are cleared afterwards so that freed textures
        // are not handed out again.
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.tex);
        foreach (var t in namedTextures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
        namedTextures.Clear();
        layouts.Clear();
    }
}

/// <summary>Text drawing for the widgets: the shipped font once it is loaded, else the window's default font.</summary>
static class TextPainter
{
    /// <summary>
    /// Must choose font and spacing by the same test as Measure, or wrapped and centred text would
    /// be misplaced.
    /// </summary>
    public static void Draw(string text, Vector2 topLeft, float sizePx, RColor color)
    {
        if (DesktopText.IsReady) DesktopText.Draw(text, topLeft, sizePx, new EColor(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f));
        else Raylib.DrawTextEx(Raylib.GetFontDefault(), text, topLeft, sizePx, Spacing(sizePx), color);
    }

    public static Vector2 Measure(string text, float sizePx) =>
        DesktopText.IsReady ? DesktopText.Measure(text, sizePx) : Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, sizePx, Spacing(sizePx));

    /// <summary>
    /// A tenth of the size, but at least one pixel: 48 gives 4.8, and sizes up to 10 give 1.
    /// </summary>
    static float Spacing(float sizePx) => MathF.Max(1f, sizePx / 10f);
}
