using System.Numerics;
using System.Runtime.CompilerServices;
using Basalt.Engine;
using Raylib_cs;
using EngineColor = Basalt.Engine.Color;
using EngineImage = Basalt.Engine.Image;
using RayColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using Transform = Basalt.Engine.Transform;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// Draws the canvases bottom to top, each as its rect tree depth-first: a parent, then its
/// children, later siblings over earlier ones. Inactive objects and their subtrees are skipped.
/// </summary>
internal sealed class UiRenderer(FontSet fonts, TextureCache textures)
{
    private const int RadialSegments = 72;
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = [];

    public void Draw()
    {
        // Our 2D quads and fans are wound either way round; culling is for the 3D pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = Canvas.DrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.gameObject.activeInHierarchy) DrawTree(c.transform, Press.None);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A held button shrinks a little with its contents: a uniform scale and offset on pixels.</summary>
    private readonly record struct Press(Vector2 Offset, float Factor)
    {
        public static readonly Press None = new(Vector2.Zero, 1f);

        public RectF Apply(in RectF r) => Factor == 1f && Offset == Vector2.Zero ? r :
            new RectF(r.X * Factor + Offset.X, r.Y * Factor + Offset.Y, r.Width * Factor, r.Height * Factor);

        /// <summary>This mapping followed by a scale of <paramref name="k"/> about <paramref name="c"/>.</summary>
        public Press Then(Vector2 c, float k) => new((Offset - c) * k + c, Factor * k);
    }

    private void DrawTree(Transform t, Press press)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (t is RectTransform rt)
        {
            var sr = rt.GetScreenRect();
            var px = press.Apply(sr.Pixels);
            var scale = sr.Scale.Y * press.Factor;
            if (go.GetComponent<Button>() is { } button && button.isActiveAndEnabled &&
                button.CurrentState == ButtonState.Pressed && button.pressedScale > 0f && button.pressedScale != 1f)
            {
                press = press.Then(px.Center, button.pressedScale);
                px = press.Apply(sr.Pixels);
                scale = sr.Scale.Y * press.Factor;
            }
            if (go.GetComponent<EngineImage>() is { } image) DrawImage(image, px, scale);
            if (go.GetComponent<Text>() is { } text) DrawText(text, px, scale);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], press);
    }

    private void DrawImage(EngineImage image, RectF px, float scale)
    {
        var color = image.DrawColor;
        var tint = ToRay(color);
        var hasFill = color.a > 0.001f;
        Texture2D tex = default;
        var sprite = image.sprite;
        if (sprite is not null && hasFill)
        {
            tex = textures.Get(sprite.texture);
            if (image.preserveAspect) px = Fit(px, sprite.texture.width, sprite.texture.height);
        }

        if (hasFill && px.Width > 0f && px.Height > 0f)
        {
            if (image.type == ImageType.Filled)
                DrawFilled(image, px, sprite is null ? null : tex, tint, scale);
            else if (sprite is not null)
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRay(px), Vector2.Zero, 0f, tint);
            else
                FillRect(px, image.cornerRadius * scale, tint);
        }

        if (image.outlineWidth > 0f && image.outlineColor.a > 0.001f)
        {
            var oc = image.outlineColor;
            var thick = Math.Max(1f, image.outlineWidth * scale);
            var radius = image.cornerRadius * scale;
            var outline = ToRay(oc.WithAlpha(oc.a * Math.Min(1f, color.a > 0f ? 1f : oc.a)));
            if (radius > 0.5f)
            {
                // raylib strokes rounded outlines outside the rect; inset so the stroke sits on the edge.
                var inner = new RectF(px.X + thick, px.Y + thick, px.Width - 2 * thick, px.Height - 2 * thick);
                Raylib.DrawRectangleRoundedLinesEx(ToRay(inner), Roundness(inner, Math.Max(0f, radius - thick)), 0, thick, outline);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(ToRay(px), thick, outline);
            }
        }
    }

    private static void FillRect(in RectF px, float radius, RayColor tint)
    {
        if (radius > 0.5f) Raylib.DrawRectangleRounded(ToRay(px), Roundness(px, radius), 0, tint);
        else Raylib.DrawRectangleRec(ToRay(px), tint);
    }

    private void DrawFilled(EngineImage image, RectF px, Texture2D? tex, RayColor tint, float scale)
    {
        var fill = image.fillAmount;
        if (fill <= 0f) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = px.Width * fill;
                var x = image.fillClockwise ? px.X : px.X + px.Width - w;
                var dst = new RectF(x, px.Y, w, px.Height);
                if (tex is { } t)
                {
                    var sw = t.Width * fill;
                    var sx = image.fillClockwise ? 0f : t.Width - sw;
                    Raylib.DrawTexturePro(t, new Rectangle(sx, 0, sw, t.Height), ToRay(dst), Vector2.Zero, 0f, tint);
                }
                else FillRect(dst, image.cornerRadius * scale, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                // Bars grow from the bottom up.
                var h = px.Height * fill;
                var dst = new RectF(px.X, px.Y + px.Height - h, px.Width, h);
                if (tex is { } t)
                {
                    var sh = t.Height * fill;
                    Raylib.DrawTexturePro(t, new Rectangle(0, t.Height - sh, t.Width, sh), ToRay(dst), Vector2.Zero, 0f, tint);
                }
                else FillRect(dst, image.cornerRadius * scale, tint);
                break;
            }
            case FillMethod.Radial360:
                DrawPie(px, fill, image.fillClockwise, tex, tint);
                break;
        }
    }

    /// <summary>
    /// A pie over the rect from twelve o'clock, as a textured triangle fan: a ring picture is cut
    /// to the pie, not drawn whole. Without a picture the pie is solid.
    /// </summary>
    private static void DrawPie(in RectF px, float fill, bool clockwise, Texture2D? tex, RayColor tint)
    {
        var cx = px.X + px.Width / 2f;
        var cy = px.Y + px.Height / 2f;
        var hw = px.Width / 2f;
        var hh = px.Height / 2f;
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        var sweep = fill * MathF.Tau * (clockwise ? 1f : -1f);

        // Quads with the last corner doubled, the way raylib feeds its own textured shapes.
        Rlgl.SetTexture(tex is { } t ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(0f, hw, hh);
        for (var i = 1; i <= segments; i++)
        {
            var next = Edge(sweep * i / segments, hw, hh);
            Vertex(cx, cy, 0f, 0f, hw, hh);
            Vertex(cx, cy, prev.X, prev.Y, hw, hh);
            Vertex(cx, cy, next.X, next.Y, hw, hh);
            Vertex(cx, cy, next.X, next.Y, hw, hh);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (0 = up, clockwise on screen) meets the rect's edge.</summary>
    private static Vector2 Edge(float angle, float hw, float hh)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var t = Math.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue,
            MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(dx * t, dy * t);
    }

    private static void Vertex(float cx, float cy, float ox, float oy, float hw, float hh)
    {
        Rlgl.TexCoord2f(0.5f + ox / (2f * hw), 0.5f + oy / (2f * hh));
        Rlgl.Vertex2f(cx + ox, cy + oy);
    }

    /// <summary>Makes the text's layout and parses its markup now, so its first showing allocates nothing.</summary>
    public void Prepare(Text text)
    {
        var runs = text.Runs;
        var layout = _layouts.GetOrCreateValue(text);
        // Laid out once where it stands now, so the faces of its sizes are rasterised before play.
        if (text.gameObject.rectTransform is not { } rt) return;
        var sr = rt.GetScreenRect();
        if (runs.Count > 0) layout.Build(text, runs, sr.Pixels, sr.Scale.Y, fonts);
        // A text still empty (a banner, a notice) gets its face at its own size ready all the same.
        else fonts.Get(text.fontStyle == FontStyle.Bold, Math.Max(1, text.fontSize) * sr.Scale.Y);
    }

    private void DrawText(Text text, in RectF px, float scale)
    {
        var color = text.DrawColor;
        if (color.a <= 0.001f) return;
        var runs = text.Runs;
        if (runs.Count == 0) return;
        var layout = _layouts.GetOrCreateValue(text);
        if (!layout.IsCurrent(text, px, scale)) layout.Build(text, runs, px, scale, fonts);

        var origin = new Vector2(MathF.Round(px.X), MathF.Round(px.Y));
        var shadow = text.shadowColor;
        if (shadow.a > 0.001f)
        {
            var sc = ToRay(shadow.WithAlpha(shadow.a * color.a));
            DrawPieces(layout, runs, origin + new Vector2(2f, 2f), color, sc, forceColor: true);
        }
        DrawPieces(layout, runs, origin, color, default, forceColor: false);
    }

    private static void DrawPieces(TextLayout layout, IReadOnlyList<TextRun> runs, Vector2 origin, EngineColor baseColor,
        RayColor force, bool forceColor)
    {
        for (var p = 0; p < layout.PieceCount; p++)
        {
            ref var piece = ref layout.Pieces[p];
            var run = runs[piece.Run];
            RayColor c;
            if (forceColor) c = force;
            else if (run.Color is { } rc) c = ToRay(rc.WithAlpha(rc.a * baseColor.a));
            else c = ToRay(baseColor);
            var face = piece.Face;
            var pos = origin + new Vector2(piece.X, piece.Y);
            var s = run.Source; // pieces index the run's source text
            for (var i = piece.Start; i < piece.Start + piece.Length; i++)
            {
                var ch = s[i];
                if (ch != ' ' && ch != '\t')
                    Raylib.DrawTextCodepoint(face.Font, face.Drawable(ch), pos, piece.Size, c);
                pos.X += face.Advance(ch, piece.Size);
            }
        }
    }

    private static RectF Fit(in RectF r, int w, int h)
    {
        var k = Math.Min(r.Width / w, r.Height / h);
        var fw = w * k;
        var fh = h * k;
        return new RectF(r.X + (r.Width - fw) / 2f, r.Y + (r.Height - fh) / 2f, fw, fh);
    }

    private static float Roundness(in RectF r, float radius)
    {
        var m = Math.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    internal static Rectangle ToRay(in RectF r) => new(r.X, r.Y, r.Width, r.Height);

    internal static RayColor ToRay(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
