/*
 * Supplies buttons, arrows, stage tiles, marks and player badges as pictures with a name, a fixed
 * size and a drawing callback; nothing is painted until a picture is drawn. RoundButton paints a
 * button and moves the origin to the middle of its face before calling the icon, so icon routines
 * such as House or Gear draw around (0, 0), while pictures such as Lock or Star use coordinates
 * from their box's top-left corner. Shapes are layered from back to front, often with a wider
 * brown stroke under a narrower coloured one to form a rim, so the order of the drawing calls
 * matters.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>Round icon buttons, the pointing hand, turn arrows, stage marks and the two side icons.</summary>
public static class Icons
{
    /// <summary>
    /// The button icons repeat some of these values as literals, for example the dots of Chat,
    /// which match the green face behind them and look like holes in the bubble. Change both places
    /// together.
    /// </summary>
    private static readonly SKColor Orange = new(0xFF, 0x9B, 0x2F);
    private static readonly SKColor Green = new(0x5C, 0xC8, 0x46);
    private static readonly SKColor Blue = new(0x3F, 0x9B, 0xF5);
    private static readonly SKColor Red = new(0xF2, 0x5A, 0x48);
    private static readonly SKColor Purple = new(0xA2, 0x6E, 0xE6);
    private static readonly SKColor Gold = new(0xFF, 0xC9, 0x2E);

    /// <summary>
    /// Names must be unique, because AtlasPacker.Pack throws on a duplicate, and they become the
    /// keys of the JSON index. The sizes are hard limits: each picture is rendered into a bitmap of
    /// exactly that size, so whatever is drawn outside is lost.
    /// </summary>
    public static IEnumerable<Picture> All()
    {
        yield return RoundButton("btn_back", Orange, BackArrow);
        yield return RoundButton("btn_home", Orange, House);
        yield return RoundButton("btn_restart", Green, Restart);
        yield return RoundButton("btn_undo", Blue, Undo);
        yield return RoundButton("btn_settings", Purple, Gear);
        yield return RoundButton("btn_close", Red, Cross);
        yield return RoundButton("btn_help", Blue, c => Glyph(c, "?"));
        yield return RoundButton("btn_sound_on", Green, c => Speaker(c, true));
        yield return RoundButton("btn_sound_off", new SKColor(0xB8, 0xAC, 0xA0), c => Speaker(c, false));
        yield return RoundButton("btn_video", Gold, Video);
        yield return RoundButton("btn_gift", Red, Gift);
        yield return RoundButton("btn_more", Blue, Grid);
        yield return RoundButton("btn_contact", Green, Chat);
        // Note and Speaker draw around the origin, so it is moved to the middle of the box here.
        // Speaker sits 2 units further left, as its waves reach 36 to the right and its back only
        // 30 to the left.
        yield return new Picture("icon_music", 80, 80, c => { c.Translate(40, 40); Note(c); });
        yield return new Picture("icon_sound", 80, 80, c => { c.Translate(38, 40); Speaker(c, true, new SKColor(0xFF, 0x9B, 0x2F)); });
        yield return new Picture("hand", 160, 160, Hand);
        // The box is turned along with the arrow: 112 by 96 lying, 96 by 112 standing. Angles run
        // clockwise because y grows downwards, so 90 points down and 270 up.
        yield return new Picture("arrow_right", 112, 96, c => Arrow(c, 112, 96, 0));
        yield return new Picture("arrow_left", 112, 96, c => Arrow(c, 112, 96, 180));
        yield return new Picture("arrow_down", 96, 112, c => Arrow(c, 96, 112, 90));
        yield return new Picture("arrow_up", 96, 112, c => Arrow(c, 96, 112, 270));
        yield return new Picture("star", 96, 96, c => Star(c, true));
        yield return new Picture("star_empty", 96, 96, c => Star(c, false));
        yield return new Picture("mark_check", 88, 88, CheckMark);
        yield return new Picture("mark_current", 88, 88, CurrentMark);
        yield return new Picture("lock", 88, 104, Lock);
        yield return new Picture("stage_open", 160, 168, c => StageTile(c, new SKColor(0xFF, 0xE7, 0xB8)));
        yield return new Picture("stage_passed", 160, 168, c => StageTile(c, new SKColor(0xBE, 0xEA, 0x8E)));
        yield return new Picture("stage_locked", 160, 168, c => StageTile(c, new SKColor(0xCF, 0xC6, 0xBC)));
        yield return new Picture("stage_current", 200, 208, StageCurrent);
        yield return new Picture("wanjia", 144, 144, Player);
        yield return new Picture("wanjia2", 144, 144, SecondPlayer);
        yield return new Picture("AI", 144, 144, Robot);
        yield return new Picture("badge_count", 56, 56, BadgeCount);
    }

    private static Picture RoundButton(string name, SKColor colour, Action<SKCanvas> icon) => new(name, 136, 144, c =>
    {
        // A darker disc 10 units below the face shows as a lip along the bottom edge and gives the
        // button its thickness.
        using var under = Ink.Circle(68, 76, 58);
        Ink.SoftShadow(c, under, 3, 3.5f);
        using (var lip = Ink.Fill(Ink.Dark(colour, 0.32f))) Ink.Outlined(c, under, lip, 3.5f);
        using var face = Ink.Circle(68, 66, 58);
        using (var paint = Ink.Vertical(face.Bounds, Ink.Light(colour, 0.28f), colour)) Ink.Outlined(c, face, paint, 3.5f);
        Ink.Gloss(c, face, new SKRect(30, 12, 106, 52), 120);
        // Save and Restore keep the icon's own changes to the canvas from reaching whatever is
        // drawn next. (68, 66) is the centre of the face, not of the box.
        c.Save();
        c.Translate(68, 66);
        icon(c);
        c.Restore();
    });

    /// <summary>White icon with a brown outline, centred on the origin.</summary>
    private static void WhiteShape(SKCanvas c, SKPath path, SKColor? colour = null)
    {
        using var fill = Ink.Fill(colour ?? SKColors.White);
        Ink.Outlined(c, path, fill, 4);
    }

    private static void WhiteStroke(SKCanvas c, SKPath path, float width, SKColor? colour = null)
    {
        // The brown line is 8 wider, so 4 units of it show on each side: a width of 13 lies on 21.
        // The whole path is outlined before any white goes on, so where the strokes of a cross
        // meet no brown line cuts through.
        using (var outline = Ink.Stroke(Ink.Outline, width + 8)) c.DrawPath(path, outline);
        using var line = Ink.Stroke(colour ?? SKColors.White, width);
        c.DrawPath(path, line);
    }

    private static void BackArrow(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(-30, 0); path.LineTo(-4, -26); path.LineTo(-4, -12); path.LineTo(28, -12);
        path.LineTo(28, 12); path.LineTo(-4, 12); path.LineTo(-4, 26); path.Close();
        // The corner effect is turned into a new path by GetFillPath, so both the fill and the
        // outline that WhiteShape draws follow the rounded corners.
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(5) };
        using var soft = rounded.GetFillPath(path);
        WhiteShape(c, soft);
    }

    private static void House(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(0, -30); path.LineTo(32, -2); path.LineTo(22, -2); path.LineTo(22, 28); path.LineTo(6, 28);
        path.LineTo(6, 10); path.LineTo(-6, 10); path.LineTo(-6, 28); path.LineTo(-22, 28); path.LineTo(-22, -2);
        path.LineTo(-32, -2); path.Close();
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4) };
        using var soft = rounded.GetFillPath(path);
        WhiteShape(c, soft);
    }

    private static void CircularArrow(SKCanvas c, float start, float sweep, bool headAtEnd)
    {
        using var arc = new SKPath();
        arc.AddArc(new SKRect(-24, -24, 24, 24), start, sweep);
        // Angles are in degrees and clockwise from the right. Restart starts at -60 and sweeps
        // 290, so it ends at 230, in the upper left at about (-15.4, -18.4), and leaves a gap of
        // 70 degrees near the top.
        double end = (start + (headAtEnd ? sweep : 0)) * Math.PI / 180;
        float ex = 24 * (float)Math.Cos(end), ey = 24 * (float)Math.Sin(end);
        // arrow head tangent to the arc at its end
        double tangent = end + (headAtEnd == sweep > 0 ? Math.PI / 2 : -Math.PI / 2);
        // The tangent is the end angle plus 90 degrees when the head sits at the end of a
        // clockwise arc or the start of an anticlockwise one, otherwise minus 90, so the head
        // points away from the arc. For Restart that is 230 + 90 = 320, up and to the right. (nx,
        // ny) points outwards along the radius.
        float tx = (float)Math.Cos(tangent), ty = (float)Math.Sin(tangent);
        float nx = (float)Math.Cos(end), ny = (float)Math.Sin(end);
        using var head = new SKPath();
        // The tip lies 16 ahead of the arc's end and the base 4 behind it, 14 to either side, so
        // the head overlaps the stroke and no gap opens between them.
        head.MoveTo(ex + tx * 16, ey + ty * 16);
        head.LineTo(ex + nx * 14 - tx * 4, ey + ny * 14 - ty * 4);
        head.LineTo(ex - nx * 14 - tx * 4, ey - ny * 14 - ty * 4);
        head.Close();
        using (var outline = Ink.Stroke(Ink.Outline, 19)) c.DrawPath(arc, outline);
        using (var outline = Ink.Stroke(Ink.Outline, 8)) c.DrawPath(head, outline);
        using (var white = Ink.Stroke(SKColors.White, 11)) c.DrawPath(arc, white);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(head, fill);
    }

    private static void Restart(SKCanvas c) => CircularArrow(c, -60, 290, true);

    private static void Undo(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(-16, -10);
        path.LineTo(10, -10);
        path.CubicTo(36, -10, 36, 26, 10, 26);
        path.LineTo(-6, 26);
        using (var outline = Ink.Stroke(Ink.Outline, 19)) c.DrawPath(path, outline);
        using var head = new SKPath();
        head.MoveTo(-34, -10); head.LineTo(-12, -30); head.LineTo(-12, 10); head.Close();
        using (var outline = Ink.Stroke(Ink.Outline, 8)) c.DrawPath(head, outline);
        using (var white = Ink.Stroke(SKColors.White, 11)) c.DrawPath(path, white);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(head, fill);
    }

    private static void Gear(SKCanvas c)
    {
        using var gear = new SKPath();
        gear.AddCircle(0, 0, 22);
        for (int i = 0; i < 8; i++)
        {
            using var tooth = new SKPath();
            // Each tooth starts at radius 14, inside the disc of 22, so the union leaves no seam,
            // and reaches out to 33. Turning by i * 45 degrees about the origin places it: i = 2
            // points to the right.
            tooth.AddRoundRect(new SKRect(-7, -33, 7, -14), 3, 3);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45));
            // Op returns a new path, and gear, being a using variable, cannot be reassigned; its
            // contents are replaced instead, so that the next tooth joins the result so far.
            using var merged = gear.Op(tooth, SKPathOp.Union);
            gear.Reset();
            gear.AddPath(merged);
        }
        using var hole = Ink.Circle(0, 0, 9);
        using var ring = gear.Op(hole, SKPathOp.Difference);
        WhiteShape(c, ring);
    }

    private static void Cross(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(-18, -18); path.LineTo(18, 18);
        path.MoveTo(18, -18); path.LineTo(-18, 18);
        WhiteStroke(c, path, 13);
    }

    private static void Glyph(SKCanvas c, string text) => Ink.Label(c, text, 0, 24, 66, SKColors.White, Ink.Outline, 4);

    private static void Speaker(SKCanvas c, bool on, SKColor? colour = null)
    {
        using var body = new SKPath();
        body.MoveTo(-30, -10); body.LineTo(-18, -10); body.LineTo(-2, -26); body.LineTo(-2, 26);
        body.LineTo(-18, 10); body.LineTo(-30, 10); body.Close();
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3) };
        using var soft = rounded.GetFillPath(body);
        WhiteShape(c, soft, colour);
        using var marks = new SKPath();
        if (on)
        {
            // Both arcs run from -50 to 50 degrees, evenly above and below the direction to the
            // right. Their right edges lie at 22 and 36, so with a stroke of 7 a gap of 7 stays
            // between the waves there.
            marks.AddArc(new SKRect(-10, -16, 22, 16), -50, 100);
            marks.AddArc(new SKRect(-14, -30, 36, 30), -50, 100);
        }
        else
        {
            marks.MoveTo(10, -12); marks.LineTo(30, 12);
            marks.MoveTo(30, -12); marks.LineTo(10, 12);
        }
        WhiteStroke(c, marks, 7, colour);
    }

    private static void Video(SKCanvas c)
    {
        using var screen = Ink.RoundRect(new SKRect(-32, -22, 32, 24), 10);
        WhiteShape(c, screen);
        using var play = new SKPath();
        play.MoveTo(-8, -11); play.LineTo(14, 1); play.LineTo(-8, 13); play.Close();
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3) };
        using var soft = rounded.GetFillPath(play);
        using var paint = Ink.Fill(new SKColor(0xF2, 0x5A, 0x48));
        c.DrawPath(soft, paint);
    }

    private static void Gift(SKCanvas c)
    {
        using var box = Ink.RoundRect(new SKRect(-26, -6, 26, 28), 5);
        WhiteShape(c, box);
        using var lid = Ink.RoundRect(new SKRect(-31, -18, 31, -2), 5);
        WhiteShape(c, lid);
        // The ribbon is drawn after box and lid because it has to cover their outlines where it
        // crosses them; the bow then rests on the lid's top edge at y = -18.
        using var ribbon = Ink.Fill(new SKColor(0xFF, 0xC9, 0x2E));
        c.DrawRect(new SKRect(-6, -18, 6, 28), ribbon);
        using var bow = new SKPath();
        bow.AddOval(new SKRect(-24, -34, -2, -18));
        bow.AddOval(new SKRect(2, -34, 24, -18));
        using var bowOutline = Ink.Stroke(Ink.Outline, 3);
        c.DrawPath(bow, ribbon);
        c.DrawPath(bow, bowOutline);
    }

    private static void Grid(SKCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -27 : 3, y = i / 2 == 0 ? -27 : 3;
            using var cell = Ink.RoundRect(SKRect.Create(x, y, 24, 24), 7);
            WhiteShape(c, cell);
        }
    }

    private static void Chat(SKCanvas c)
    {
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(-32, -26, 32, 16), 18, 18);
        using var tail = new SKPath();
        tail.MoveTo(-16, 10); tail.LineTo(-22, 30); tail.LineTo(2, 12); tail.Close();
        // Bubble and tail become one shape so that no outline is drawn where they meet.
        using var shape = Ink.Union(bubble, tail);
        WhiteShape(c, shape);
        using var dot = Ink.Fill(new SKColor(0x5C, 0xC8, 0x46));
        for (int i = -1; i <= 1; i++) c.DrawCircle(i * 15, -5, 5, dot);
    }

    private static void Note(SKCanvas c)
    {
        using var stems = new SKPath();
        stems.MoveTo(-8, 18); stems.LineTo(-8, -22); stems.LineTo(22, -28); stems.LineTo(22, 12);
        // The stems end inside the note heads. Their outline goes under the heads and their orange
        // over them, so the stems run into the heads without a line between.
        using (var outline = Ink.Stroke(Ink.Outline, 13)) c.DrawPath(stems, outline);
        using var heads = new SKPath();
        heads.AddOval(new SKRect(-26, 8, -4, 26));
        heads.AddOval(new SKRect(4, 2, 26, 20));
        using var paint = Ink.Fill(new SKColor(0xFF, 0x9B, 0x2F));
        Ink.Outlined(c, heads, paint, 3.5f);
        using (var line = Ink.Stroke(new SKColor(0xFF, 0x9B, 0x2F), 6)) c.DrawPath(stems, line);
    }

    /// <summary>A white cartoon glove pointing up and to the right (its fingertip at the top-right corner).</summary>
    private static void Hand(SKCanvas c)
    {
        c.Save();
        // The hand is drawn upright around its own origin, then turned 36 degrees clockwise. The
        // fingertip at (-1, -72) lands at about (118, 31) in the picture, next to the motion
        // ticks, which are drawn unturned, so a change of this placement means moving the ticks
        // too.
        c.Translate(76, 90);
        c.RotateDegrees(36);
        var glove = new SKColor(0xFF, 0xFD, 0xF8);
        var shade = new SKColor(0xEC, 0xE0, 0xD2);
        using var finger = Ink.RoundRect(new SKRect(-13, -72, 11, -6), 12);
        using var palm = Ink.RoundRect(new SKRect(-26, -24, 24, 34), 18);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(-44, -10, -10, 12), 11, 11);
        thumb.Transform(SKMatrix.CreateRotationDegrees(-28, -22, 2));
        // These rectangles serve twice: they widen the glove's silhouette here, and later each is
        // drawn again as a single finger. Neighbours overlap by 2 units, so no slit opens between
        // them.
        SKRect[] curled = { new(4, -20, 34, -2), new(4, -4, 35, 14), new(4, 12, 32, 30) };
        using var fingers = new SKPath();
        foreach (var r in curled) fingers.AddRoundRect(r, 9, 9);
        using var cuff = Ink.RoundRect(new SKRect(-24, 30, 26, 52), 8);
        // Finger, palm, thumb and curled fingers share one outline through the union. The cuff
        // stays apart and is painted first, so the glove covers its top 4 units.
        using var shape = Ink.Union(finger, palm, thumb, fingers);
        Ink.SoftShadow(c, shape, 5, 4);
        Ink.SoftShadow(c, cuff, 5, 4);
        using (var cuffPaint = Ink.Vertical(cuff.Bounds, new SKColor(0xFF, 0xC2, 0x50), new SKColor(0xF5, 0x96, 0x28)))
            Ink.Outlined(c, cuff, cuffPaint, 3.5f);
        using (var paint = Ink.Vertical(shape.Bounds, glove, shade)) Ink.Outlined(c, shape, paint, 3.5f);
        // the curled fingers, each with its own line, from the bottom one up so the upper ones overlap
        using var line = Ink.Stroke(Ink.Outline, 3);
        for (int i = curled.Length - 1; i >= 0; i--)
        {
            using var knuckle = Ink.RoundRect(curled[i], 9);
            using var fill = Ink.Vertical(curled[i], glove, shade);
            c.DrawPath(knuckle, fill);
            c.DrawPath(knuckle, line);
        }
        using var seam = Ink.Stroke(Ink.Alpha(Ink.Outline, 0x80), 2.5f);
        c.DrawLine(-14, 27, -14, 12, seam);
        c.DrawLine(-4, 28, -4, 16, seam);
        using var shine = Ink.Fill(new SKColor(255, 255, 255, 220));
        c.DrawOval(new SKRect(-8, -64, -2, -44), shine);
        c.Restore();
        // motion ticks at the fingertip
        using var tick = Ink.Stroke(new SKColor(0xFF, 0xC9, 0x2E), 5);
        using var tickOutline = Ink.Stroke(Ink.Outline, 9);
        foreach (var (x0, y0, x1, y1) in new[] { (126f, 22f, 140f, 12f), (134f, 42f, 151f, 40f), (110f, 12f, 114f, 4f) })
        {
            c.DrawLine(x0, y0, x1, y1, tickOutline);
            c.DrawLine(x0, y0, x1, y1, tick);
        }
    }

    private static void Arrow(SKCanvas c, float w, float h, float degrees)
    {
        c.Save();
        c.Translate(w / 2, h / 2 - 3);
        c.RotateDegrees(degrees);
        using var path = new SKPath();
        path.MoveTo(44, 0); path.LineTo(6, -36); path.LineTo(6, -16); path.LineTo(-42, -16);
        path.LineTo(-42, 16); path.LineTo(6, 16); path.LineTo(6, 36); path.Close();
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(8) };
        using var soft = rounded.GetFillPath(path);
        // The shadow must fall straight down on screen whichever way the arrow points, so the turn
        // is undone, the canvas moved down by 4, and the turn applied again. A shift made while
        // turned would go right for the up arrow and up for the left one.
        c.RotateDegrees(-degrees);
        c.Translate(0, 4);
        c.RotateDegrees(degrees);
        Ink.SoftShadow(c, soft, 0, 3);
        c.RotateDegrees(-degrees);
        c.Translate(0, -4);
        c.RotateDegrees(degrees);
        using var paint = Ink.Radial(new SKPoint(-10, -10), 60, new SKColor(0xFF, 0xE0, 0x60), new SKColor(0xFF, 0x9B, 0x2F));
        Ink.Outlined(c, soft, paint, 4);
        c.Restore();
    }

    public static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, alternate between the outer and inner radius, the
            // first one straight up. For StarPath(48, 50, 42, 20) that gives (48, 8), then about
            // (59.8, 33.8).
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + r * (float)Math.Cos(a), y = cy + r * (float)Math.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        // The rounding grows with the star, 14 percent of the outer radius: 5.9 for 42, 2.2 for
        // 16. The caller owns the returned path and disposes of it.
        using var rounded = new SKPaint { PathEffect = SKPathEffect.CreateCorner(outer * 0.14f) };
        return rounded.GetFillPath(path);
    }

    private static void Star(SKCanvas c, bool lit)
    {
        using var star = StarPath(48, 50, 42, 20);
        Ink.SoftShadow(c, star, 3, 2.5f);
        using var paint = lit
            ? Ink.Radial(new SKPoint(40, 36), 50, new SKColor(0xFF, 0xF2, 0x90), new SKColor(0xFF, 0xC2, 0x1E), new SKColor(0xF5, 0x9A, 0x12))
            : Ink.Fill(new SKColor(0xD9, 0xCC, 0xBC));
        Ink.Outlined(c, star, paint, 3.5f);
        if (lit) Ink.Gloss(c, star, new SKRect(24, 16, 72, 44), 130);
    }

    private static void CheckMark(SKCanvas c)
    {
        // The disc matches the one in CurrentMark, so the two marks line up when one replaces the
        // other. Its centre is 2 units above the box's middle, which leaves space for the shadow.
        using var disc = Ink.Circle(44, 42, 36);
        Ink.SoftShadow(c, disc, 3, 2.5f);
        using (var paint = Ink.Vertical(disc.Bounds, new SKColor(0x7E, 0xDC, 0x5C), new SKColor(0x3E, 0xAE, 0x32))) Ink.Outlined(c, disc, paint, 3.5f);
        using var tick = Widgets.TickPath(44, 42, 0.85f);
        using (var outline = Ink.Stroke(Ink.Outline, 15)) c.DrawPath(tick, outline);
        using (var white = Ink.Stroke(SKColors.White, 8)) c.DrawPath(tick, white);
    }

    /// <summary>The stage to play next: a gold disc with a white "play" triangle, unlike the green tick of a passed one.</summary>
    private static void CurrentMark(SKCanvas c)
    {
        using var disc = Ink.Circle(44, 42, 36);
        Ink.SoftShadow(c, disc, 3, 2.5f);
        using (var paint = Ink.Vertical(disc.Bounds, new SKColor(0xFF, 0xC8, 0x4A), new SKColor(0xF2, 0x86, 0x1C))) Ink.Outlined(c, disc, paint, 3.5f);
        using var play = new SKPath();
        // These corners average (44, 42), the centre of the disc, so the triangle looks centred
        // even though its left edge is nearer the middle than its tip.
        play.MoveTo(35, 25);
        play.LineTo(62, 42);
        play.LineTo(35, 59);
        play.Close();
        using (var outline = Ink.Stroke(Ink.Outline, 9))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(play, outline);
        }
        using (var white = Ink.Fill(SKColors.White)) c.DrawPath(play, white);
        Ink.Gloss(c, disc, new SKRect(18, 10, 70, 30), 110);
    }

    private static void Lock(SKCanvas c)
    {
        using var shackle = new SKPath();
        // A half circle over the top joins two legs at y = 32. The legs run on to 50, below the
        // body's top edge at 44, so the body must be drawn later to hide their ends.
        shackle.AddArc(new SKRect(22, 10, 66, 54), 180, 180);
        shackle.MoveTo(22, 32); shackle.LineTo(22, 50);
        shackle.MoveTo(66, 32); shackle.LineTo(66, 50);
        using (var outline = Ink.Stroke(Ink.Outline, 17)) c.DrawPath(shackle, outline);
        using (var metal = Ink.Stroke(new SKColor(0xC8, 0xC8, 0xD0), 9)) c.DrawPath(shackle, metal);
        using var body = Ink.RoundRect(new SKRect(10, 44, 78, 96), 14);
        Ink.SoftShadow(c, body, 3, 2.5f);
        using (var paint = Ink.Vertical(body.Bounds, new SKColor(0xFF, 0xD2, 0x4E), new SKColor(0xF0, 0x9E, 0x1C))) Ink.Outlined(c, body, paint, 3.5f);
        using var keyhole = new SKPath();
        keyhole.AddCircle(44, 64, 7);
        keyhole.AddRect(new SKRect(41, 66, 47, 82));
        using var hole = Ink.Fill(Ink.Outline);
        c.DrawPath(keyhole, hole);
        Ink.Gloss(c, body, new SKRect(16, 47, 72, 62), 120);
    }

    private static void StageTile(SKCanvas c, SKColor colour)
    {
        // The face lies 10 units above an equal, darker tile, which shows as its lower edge. The
        // open, passed and locked stages share this shape and differ only in colour.
        var face = new SKRect(10, 8, 150, 148);
        var under = new SKRect(10, 18, 150, 158);
        using var underPath = Ink.RoundRect(under, 32);
        Ink.SoftShadow(c, underPath, 3, 3.5f);
        using (var lip = Ink.Fill(Ink.Dark(colour, 0.3f))) Ink.Outlined(c, underPath, lip, 3.5f);
        using var facePath = Ink.RoundRect(face, 32);
        using (var paint = Ink.Vertical(face, Ink.Light(colour, 0.45f), colour)) Ink.Outlined(c, facePath, paint, 3.5f);
        Ink.Gloss(c, facePath, new SKRect(24, 12, 136, 60), 110);
    }

    private static void StageCurrent(SKCanvas c)
    {
        // The picture is 20 units larger on each side than a stage tile. With their centres
        // aligned, this frame runs 16 outside the tile's left, right and top edges and 12 below
        // its lip.
        var r = new SKRect(14, 12, 186, 190);
        // Four strokes follow the same rounded rectangle, from widest to narrowest (20, 12, 7, 2),
        // so each leaves a band of the one before visible on both sides. The middle stays empty
        // and lets the tile show through.
        using var glow = Ink.Stroke(new SKColor(0xFF, 0xE0, 0x40, 0xC0), 20);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
        c.DrawRoundRect(r, 44, 44, glow);
        using var outline = Ink.Stroke(Ink.Outline, 12);
        c.DrawRoundRect(r, 44, 44, outline);
        using var ring = Ink.Stroke(new SKColor(0xFF, 0xD2, 0x2E), 7);
        c.DrawRoundRect(r, 44, 44, ring);
        using var shine = Ink.Stroke(new SKColor(0xFF, 0xF8, 0xC8), 2);
        c.DrawRoundRect(r, 44, 44, shine);
        // a small crown-like marker on top
        using var star = StarPath(100, 16, 16, 7.5f);
        using var paint = Ink.Fill(new SKColor(0xFF, 0xC2, 0x1E));
        Ink.Outlined(c, star, paint, 3);
    }

    private static void Badge(SKCanvas c, SKColor colour)
    {
        // The badge is the background, so the portraits call this first and paint over it. Player
        // and SecondPlayer clip the shoulders to radius 52, the inner edge of the ring (54 - 2),
        // which keeps the ring whole.
        using var disc = Ink.Circle(72, 70, 62);
        Ink.SoftShadow(c, disc, 4, 3.5f);
        using (var paint = Ink.Radial(new SKPoint(58, 46), 90, Ink.Light(colour, 0.35f), colour, Ink.Dark(colour, 0.15f)))
            Ink.Outlined(c, disc, paint, 4);
        using var ring = Ink.Stroke(new SKColor(255, 255, 255, 0x90), 4);
        c.DrawCircle(72, 70, 54, ring);
    }

    private static void Player(SKCanvas c)
    {
        Badge(c, new SKColor(0x3F, 0x9B, 0xF5));
        c.Save();
        // The shoulders reach down to y = 162, beyond the badge and the box, so they are cut to a
        // circle. Restore lifts the clip before the head is drawn.
        using var disc = Ink.Circle(72, 70, 52);
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        var skin = new SKColor(0xFF, 0xD8, 0xB0);
        using var shoulders = Ink.Oval(72, 128, 40, 34);
        using (var shirt = Ink.Fill(new SKColor(0xFF, 0xC9, 0x2E))) Ink.Outlined(c, shoulders, shirt, 3);
        c.Restore();
        using var face = Ink.Circle(72, 64, 27);
        using (var paint = Ink.Fill(skin)) Ink.Outlined(c, face, paint, 3);
        // hair with a cowlick
        using var hair = new SKPath();
        // The arc's rectangle is the box of the face circle, (72, 64) with radius 27, so the hair
        // follows the top of the head exactly. Face and hair must be moved together.
        hair.AddArc(new SKRect(45, 37, 99, 91), 180, 180);
        hair.QuadTo(88, 50, 66, 52);
        hair.QuadTo(54, 54, 45, 64);
        hair.Close();
        using (var paint = Ink.Fill(new SKColor(0x6A, 0x3E, 0x20))) Ink.Outlined(c, hair, paint, 2.5f);
        FaceFeatures(c, 0, 0x80);
    }

    /// <summary>Eyes, blushed cheeks and a smile on a player's face, <paramref name="dy"/> pixels lower than the first player's.</summary>
    private static void FaceFeatures(SKCanvas c, float dy, byte blushAlpha)
    {
        // The features are mirrored about x = 72, so the face has to be centred there; only the
        // height can be moved, through dy.
        using (var eye = Ink.Fill(new SKColor(0x2A, 0x18, 0x10)))
        {
            c.DrawOval(new SKRect(59, 62 + dy, 66, 71 + dy), eye);
            c.DrawOval(new SKRect(78, 62 + dy, 85, 71 + dy), eye);
        }
        using (var blush = Ink.Fill(new SKColor(0xFF, 0x7E, 0x8E, blushAlpha)))
        {
            c.DrawOval(new SKRect(51, 72 + dy, 61, 78 + dy), blush);
            c.DrawOval(new SKRect(83, 72 + dy, 93, 78 + dy), blush);
        }
        using var smile = Ink.Stroke(Ink.Outline, 3);
        c.DrawArc(new SKRect(64, 66 + dy, 80, 82 + dy), 20, 140, false, smile);
    }

    /// <summary>The second person of a two-player match: a girl with two hair buns and a bow, on a pink badge.</summary>
    private static void SecondPlayer(SKCanvas c)
    {
        Badge(c, new SKColor(0xF2, 0x6E, 0x9A));
        var hairColour = new SKColor(0x3A, 0x24, 0x18);
        c.Save();
        using var disc = Ink.Circle(72, 70, 52);
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using var shoulders = Ink.Oval(72, 128, 40, 34);
        using (var shirt = Ink.Fill(new SKColor(0x5C, 0xC8, 0x46))) Ink.Outlined(c, shoulders, shirt, 3);
        c.Restore();
        using (var hair = Ink.Fill(hairColour))
        {
            // The buns come before the face, which covers their inner edges.
            using var left = Ink.Circle(43, 46, 13);
            using var right = Ink.Circle(101, 46, 13);
            Ink.Outlined(c, left, hair, 2.5f);
            Ink.Outlined(c, right, hair, 2.5f);
        }
        using var face = Ink.Circle(72, 64, 27);
        using (var paint = Ink.Fill(new SKColor(0xFF, 0xDC, 0xB8))) Ink.Outlined(c, face, paint, 3);
        // a fringe cut straight across, parted in the middle
        using var fringe = new SKPath();
        fringe.AddArc(new SKRect(45, 37, 99, 91), 180, 180);
        fringe.QuadTo(92, 58, 80, 56);
        fringe.QuadTo(74, 52, 72, 48);
        fringe.QuadTo(70, 52, 64, 56);
        fringe.QuadTo(52, 58, 45, 64);
        fringe.Close();
        using (var paint = Ink.Fill(hairColour)) Ink.Outlined(c, fringe, paint, 2.5f);
        using var bow = new SKPath();
        // Two triangles meet at the knot at (100, 30), on top of the right-hand bun.
        bow.MoveTo(100, 30); bow.LineTo(88, 22); bow.LineTo(88, 38); bow.Close();
        bow.MoveTo(100, 30); bow.LineTo(112, 22); bow.LineTo(112, 38); bow.Close();
        using (var red = Ink.Fill(new SKColor(0xFF, 0x5A, 0x6E))) Ink.Outlined(c, bow, red, 2.5f);
        FaceFeatures(c, 1, 0x90);
    }

    private static void Robot(SKCanvas c)
    {
        Badge(c, new SKColor(0xA2, 0x6E, 0xE6));
        var metal = new SKColor(0xE4, 0xEC, 0xF4);
        // Head and bulb are drawn later and hide the two ends of the antenna; in the same way the
        // head covers the inner 4 units of each ear.
        using (var antenna = Ink.Stroke(Ink.Outline, 8)) c.DrawLine(72, 44, 72, 26, antenna);
        using (var antenna = Ink.Stroke(metal, 3)) c.DrawLine(72, 44, 72, 26, antenna);
        using var bulb = Ink.Circle(72, 24, 7);
        using (var red = Ink.Fill(new SKColor(0xFF, 0x5A, 0x48))) Ink.Outlined(c, bulb, red, 2.5f);
        using var ears = new SKPath();
        ears.AddRoundRect(new SKRect(30, 60, 42, 84), 5, 5);
        ears.AddRoundRect(new SKRect(102, 60, 114, 84), 5, 5);
        using (var paint = Ink.Fill(new SKColor(0xB8, 0xC4, 0xD2))) Ink.Outlined(c, ears, paint, 2.5f);
        using var head = Ink.RoundRect(new SKRect(38, 42, 106, 102), 18);
        using (var paint = Ink.Vertical(head.Bounds, SKColors.White, metal)) Ink.Outlined(c, head, paint, 3);
        using var visor = Ink.RoundRect(new SKRect(46, 54, 98, 80), 12);
        using (var paint = Ink.Fill(new SKColor(0x2E, 0x3A, 0x56))) c.DrawPath(visor, paint);
        using (var eye = Ink.Fill(new SKColor(0x5E, 0xF0, 0xFF)))
        {
            c.DrawCircle(60, 67, 6, eye);
            c.DrawCircle(84, 67, 6, eye);
        }
        using var mouth = Ink.Stroke(new SKColor(0x5E, 0x6E, 0x86), 3.5f);
        c.DrawLine(60, 91, 84, 91, mouth);
        using var teeth = Ink.Stroke(new SKColor(0x5E, 0x6E, 0x86), 2);
        c.DrawLine(66, 87, 66, 95, teeth);
        c.DrawLine(72, 87, 72, 95, teeth);
        c.DrawLine(78, 87, 78, 95, teeth);
    }

    private static void BadgeCount(SKCanvas c)
    {
        using var disc = Ink.Circle(28, 27, 22);
        Ink.SoftShadow(c, disc, 2, 2);
        using var paint = Ink.Vertical(disc.Bounds, new SKColor(0xFF, 0x7A, 0x62), new SKColor(0xE8, 0x3A, 0x2C));
        Ink.Outlined(c, disc, paint, 3);
        Ink.Gloss(c, disc, new SKRect(12, 7, 44, 22), 120);
    }
}
