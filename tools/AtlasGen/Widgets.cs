/*
 * Defines the form and panel pictures and paints them with Skia. All pairs each name with a pixel
 * size, a drawing method and, for pictures meant to stretch, a border; the drawing runs only when
 * the record's Draw action is called. The methods use fixed coordinates that fit the size given in
 * All, so size, border and coordinates must be changed together. Raised shapes are layered as
 * shadow, lip, face and gloss, while sunken ones get a blurred stroke clipped to their own
 * outline. Pictures that show two states of one control share their size, so one can replace the
 * other in place.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>Buttons, panels and the controls of forms: mostly 9-slice pictures, stretched by the screens.</summary>
public static class Widgets
{
    /// <summary>
    /// Each name becomes a picture called "btn_" plus that name. MockScreens asks for orange,
    /// green, blue and grey this way, so removing or renaming one of those makes its lookup throw.
    /// </summary>
    public static readonly (string Name, SKColor Colour)[] ButtonColours =
    {
        ("green", new SKColor(0x5C, 0xC8, 0x46)),
        ("orange", new SKColor(0xFF, 0x9B, 0x2F)),
        ("blue", new SKColor(0x3F, 0x9B, 0xF5)),
        ("red", new SKColor(0xF2, 0x5A, 0x48)),
        ("purple", new SKColor(0xA2, 0x6E, 0xE6)),
        ("yellow", new SKColor(0xFF, 0xC9, 0x2E)),
        ("grey", new SKColor(0xB8, 0xAC, 0xA0)),
    };

    /// <summary>
    /// A border must enclose whatever may not be distorted, such as corners and tails, since the
    /// middle between the borders is what stretches. Pictures without a border are scaled whole.
    /// </summary>
    public static IEnumerable<Picture> All()
    {
        // The side borders of 60 hold the rounded ends, which reach x = 6 + 53 = 59. Only the six
        // rows from 56 to 62 stretch in height, around the face's centre line at 59.
        foreach (var (name, colour) in ButtonColours)
            yield return new Picture($"btn_{name}", 240, 128, c => RaisedPill(c, 240, 128, colour), new Border(60, 66, 60, 56));
        // The corners end at 8 + 44 = 52 on the frame and 24 + 30 = 54 on the inner field, both
        // inside the border of 72. The middle 48 x 48 pixels stretch.
        yield return new Picture("panel_dialog", 192, 192, DialogPanel, Border.All(72));
        yield return new Picture("panel_board", 192, 192, BoardPanel, Border.All(72));
        yield return new Picture("panel_plain", 128, 128, PlainPanel, Border.All(44));
        yield return new Picture("board_row", 160, 112, BoardRow, new Border(52, 48, 52, 48));
        yield return new Picture("list_row", 192, 120, ListRow, new Border(48, 56, 48, 44));
        // The tails reach in to x = 118 and x = 302, so side borders of 130 keep them whole and a
        // wider banner lengthens only the band.
        yield return new Picture("banner", 420, 150, Banner, new Border(130, 64, 130, 60));
        yield return new Picture("input_box", 160, 100, InputBox, Border.All(40));
        yield return new Picture("toast", 160, 88, Toast, Border.All(42));
        yield return new Picture("select_frame", 160, 160, SelectFrame, Border.All(52));
        yield return new Picture("tab_on", 160, 100, c => Tab(c, true), new Border(44, 50, 44, 44));
        yield return new Picture("tab_off", 160, 100, c => Tab(c, false), new Border(44, 50, 44, 44));
        yield return new Picture("check_box", 80, 80, CheckBox);
        yield return new Picture("check_tick", 80, 80, CheckTick);
        yield return new Picture("radio_off", 72, 72, c => Radio(c, false));
        yield return new Picture("radio_on", 72, 72, c => Radio(c, true));
        yield return new Picture("toggle_off", 136, 80, c => Switch(c, false));
        yield return new Picture("toggle_on", 136, 80, c => Switch(c, true));
        // The top and bottom borders add up to the full height of 44, so at that height the bar
        // grows in width only.
        yield return new Picture("slider_track", 96, 44, SliderTrack, new Border(22, 22, 22, 22));
        yield return new Picture("slider_fill", 96, 44, SliderFill, new Border(22, 22, 22, 22));
        yield return new Picture("slider_handle", 80, 80, SliderHandle);
        yield return new Picture("white", 16, 16, c => c.Clear(SKColors.White), Border.All(4));
        yield return new Picture("circle_white", 64, 64, c => { using var p = Ink.Fill(SKColors.White); c.DrawCircle(32, 32, 31, p); });
        // With no top or bottom border the middle row spans the whole height of 16, and the ends
        // of the line, at x = 8 and 88, stay inside the side borders of 12.
        yield return new Picture("divider", 96, 16, Divider, new Border(12, 0, 12, 0));
    }

    /// <summary>A raised rounded button face: soft shadow, darker lip below, gradient face, gloss, outline.</summary>
    public static void RaisedPill(SKCanvas c, float w, float h, SKColor colour, float lip = 10)
    {
        // Half the height of the face, so both ends are half circles: for h = 128 and lip = 10 it
        // is (128 - 12 - 10) / 2 = 53. The height must exceed 2 * pad + lip, or no face is left.
        float pad = 6, radius = (h - 2 * pad - lip) / 2;
        var face = new SKRect(pad, pad, w - pad, h - pad - lip);
        // The same size as the face but lower by the lip, so exactly that much of it shows below
        // once the face covers the rest.
        var under = new SKRect(pad, pad + lip, w - pad, h - pad);
        using var underPath = Ink.RoundRect(under, radius);
        Ink.SoftShadow(c, underPath, 3, 3.5f);
        // The fill that follows hides the inner half of this 7-pixel stroke and leaves 3.5
        // outside. The face repeats the pair on top, which also draws the dark line between face
        // and lip.
        using (var outline = Ink.Stroke(Ink.Outline, 7)) c.DrawPath(underPath, outline);
        using (var lipPaint = Ink.Fill(Ink.Dark(colour, 0.32f))) c.DrawPath(underPath, lipPaint);
        using var facePath = Ink.RoundRect(face, radius);
        using (var outline = Ink.Stroke(Ink.Outline, 7)) c.DrawPath(facePath, outline);
        using (var paint = Ink.Vertical(face, Ink.Light(colour, 0.25f), colour)) c.DrawPath(facePath, paint);
        // The gloss band is drawn in by 0.45 of the radius at each end to keep clear of the curve.
        // For the 240 x 128 button it runs from about x = 30 to 210 and y = 11 to 55.
        var band = new SKRect(face.Left + radius * 0.45f, face.Top + 5, face.Right - radius * 0.45f, face.Top + face.Height * 0.46f);
        Ink.Gloss(c, facePath, band, 120);
        using var rim = Ink.Stroke(Ink.Alpha(Ink.Light(colour, 0.6f), 0x90), 3);
        // Inset by 4 with the radius also reduced by 4, so the rim keeps an even distance from the
        // edge around the ends.
        c.DrawRoundRect(new SKRect(face.Left + 4, face.Top + 4, face.Right - 4, face.Bottom - 4), radius - 4, radius - 4, rim);
    }

    private static void DialogPanel(SKCanvas c)
    {
        // The frame keeps 8 pixels free at the sides, 6 above and 12 below, which gives the shadow
        // room inside the 192-pixel picture.
        var outer = new SKRect(8, 6, 184, 180);
        using var outerPath = Ink.RoundRect(outer, 44);
        Ink.SoftShadow(c, outerPath, 6, 5);
        using (var frame = Ink.Vertical(outer, new SKColor(0xFF, 0xB8, 0x4E), new SKColor(0xF0, 0x8A, 0x2A)))
            Ink.Outlined(c, outerPath, frame, 3.5f);
        // Lies 16 pixels inside the frame on all four sides; that strip is the visible orange
        // edge.
        var inner = new SKRect(24, 22, 168, 164);
        using var innerPath = Ink.RoundRect(inner, 30);
        using (var cream = Ink.Vertical(inner, Ink.Cream, Ink.Paper)) c.DrawPath(innerPath, cream);
        using (var line = Ink.Stroke(new SKColor(0xC9, 0x6E, 0x1E), 3)) c.DrawPath(innerPath, line);
        // Ends at y = 20, above the cream field that starts at 22, so only the frame shines.
        Ink.Gloss(c, outerPath, new SKRect(30, 9, 162, 20), 110);
    }

    private static void BoardPanel(SKCanvas c)
    {
        var outer = new SKRect(8, 6, 184, 180);
        using var outerPath = Ink.RoundRect(outer, 40);
        Ink.SoftShadow(c, outerPath, 7, 6);
        using (var wood = Ink.Vertical(outer, new SKColor(0xC8, 0x84, 0x4A), new SKColor(0xA5, 0x64, 0x32)))
            Ink.Outlined(c, outerPath, wood, 3.5f);
        // wood grain lines in the border only
        using (var grain = Ink.Stroke(new SKColor(0x8A, 0x50, 0x26, 0x70), 2))
        {
            // The frame is 18 pixels wide and these lines run inside it, parallel to its sides.
            // Stretching therefore makes them longer but not thicker.
            c.DrawLine(40, 13, 150, 13, grain);
            c.DrawLine(40, 173, 150, 173, grain);
            c.DrawLine(14, 50, 14, 140, grain);
            c.DrawLine(178, 50, 178, 140, grain);
        }
        var inner = new SKRect(26, 24, 166, 162);
        using var innerPath = Ink.RoundRect(inner, 26);
        using (var grass = Ink.Fill(new SKColor(0x9C, 0xD8, 0x6A))) c.DrawPath(innerPath, grass);
        // inner shadow along the top and left edges gives the field depth
        c.Save();
        // Without this clip the blurred stroke would spill over the wooden frame.
        c.ClipPath(innerPath, SKClipOperation.Intersect, true);
        using (var inset = Ink.Stroke(new SKColor(0x3C, 0x6E, 0x22, 0x70), 10))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // The stroke reaches 5 pixels to each side of its rectangle. At the top, left and
            // right the rectangle lies 2 outside the field, so 3 pixels of shade fall inside; at
            // the bottom it lies 6 outside and only the blur can reach in.
            c.DrawRoundRect(new SKRect(inner.Left - 2, inner.Top - 2, inner.Right + 2, inner.Bottom + 6), 28, 28, inset);
        }
        c.Restore();
        // Drawn after the Restore so that the outer half of the line is not cut off by the clip.
        using (var line = Ink.Stroke(new SKColor(0x6E, 0x3E, 0x1C), 3)) c.DrawPath(innerPath, line);
        Ink.Gloss(c, outerPath, new SKRect(30, 8, 162, 18), 90);
    }

    /// <summary>A darker grass lane to lay under one row of mice on the board's field.</summary>
    private static void BoardRow(SKCanvas c)
    {
        var r = new SKRect(4, 6, 156, 106);
        using var path = Ink.RoundRect(r, 46);
        using (var fill = Ink.Fill(new SKColor(0x86, 0xC8, 0x56))) c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var inset = Ink.Stroke(new SKColor(0x3C, 0x6E, 0x22, 0x60), 8))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // The same sunken effect as on the board: the 8-pixel stroke comes 3 pixels inside at
            // the top and sides, but stops 1 pixel short of the lane at the bottom.
            c.DrawRoundRect(new SKRect(r.Left - 1, r.Top - 1, r.Right + 1, r.Bottom + 5), 48, 48, inset);
        }
        c.Restore();
        using var rim = Ink.Stroke(new SKColor(0xB8, 0xE6, 0x8C, 0xC0), 2.5f);
        // Shifted down by 1.5, so the light line shows beyond the lane's lower edge and falls
        // inside its upper one, which adds to the sunken look.
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 1.5f, r.Right, r.Bottom + 1.5f), 46, 46, rim);
    }

    /// <summary>
    /// Has no drop shadow, only an inner one, so it reads as a hollow in the surface. The corners
    /// end at 4 + 28 = 32, inside the border of 44.
    /// </summary>
    private static void PlainPanel(SKCanvas c)
    {
        var r = new SKRect(4, 4, 124, 122);
        using var path = Ink.RoundRect(r, 28);
        using (var fill = Ink.Fill(new SKColor(0xF7, 0xDC, 0xB0))) c.DrawPath(path, fill);
        c.Save();
        // Limits the shading to the panel's shape; the edge line comes after the Restore so that
        // it keeps its full width.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var inset = Ink.Stroke(new SKColor(0x9A, 0x5E, 0x2A, 0x50), 8))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawRoundRect(new SKRect(r.Left - 1, r.Top - 1, r.Right + 1, r.Bottom + 5), 30, 30, inset);
        }
        c.Restore();
        using var line = Ink.Stroke(new SKColor(0xD9, 0xA8, 0x6C), 2.5f);
        c.DrawPath(path, line);
    }

    private static void ListRow(SKCanvas c)
    {
        var face = new SKRect(6, 5, 186, 104);
        // Ends at y = 112 where the face ends at 104, which leaves a lip of 8 pixels. The bottom
        // border of 56 is larger than the top one of 44 because it has to hold this lip too.
        var under = new SKRect(6, 11, 186, 112);
        using var underPath = Ink.RoundRect(under, 30);
        Ink.SoftShadow(c, underPath, 3, 3);
        using (var lip = Ink.Fill(new SKColor(0xE2, 0xB0, 0x72))) Ink.Outlined(c, underPath, lip, 3);
        using var facePath = Ink.RoundRect(face, 30);
        using (var fill = Ink.Vertical(face, new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xFF, 0xEE, 0xD0)))
            Ink.Outlined(c, facePath, fill, 3);
    }

    private static void Banner(SKCanvas c)
    {
        var red = new SKColor(0xF0, 0x5A, 0x3C);
        // tails behind the band
        foreach (bool left in new[] { true, false })
        {
            using var tail = new SKPath();
            // One set of offsets serves both tails: dir mirrors them, so the outer edge is x = 8
            // or 412 and the inner one 118 or 302.
            float x0 = left ? 8 : 412, dir = left ? 1 : -1;
            tail.MoveTo(x0, 48);
            tail.LineTo(x0 + dir * 110, 48);
            tail.LineTo(x0 + dir * 110, 128);
            tail.LineTo(x0, 128);
            // Cuts the notch. Its tip is at x = 38 or 382, exactly where the band's sides are.
            tail.LineTo(x0 + dir * 30, 88);
            tail.Close();
            Ink.SoftShadow(c, tail, 4, 3);
            using var paint = Ink.Fill(Ink.Dark(red, 0.3f));
            Ink.Outlined(c, tail, paint, 3);
            // the fold where the tail meets the band
            using var fold = new SKPath();
            // Starts at y = 110, two pixels under the band's lower edge at 112. The band is
            // painted later and covers that overlap, so no gap shows between them.
            fold.MoveTo(x0 + dir * 80, 110);
            fold.LineTo(x0 + dir * 110, 128);
            fold.LineTo(x0 + dir * 110, 110);
            fold.Close();
            using var foldPaint = Ink.Fill(Ink.Dark(red, 0.55f));
            c.DrawPath(fold, foldPaint);
        }
        // Painted after both tails, because it has to lie in front of them.
        var band = new SKRect(38, 14, 382, 112);
        using var bandPath = Ink.RoundRect(band, 18);
        Ink.SoftShadow(c, bandPath, 5, 4);
        using (var paint = Ink.Vertical(band, Ink.Light(red, 0.2f), Ink.Dark(red, 0.08f))) Ink.Outlined(c, bandPath, paint, 3.5f);
        using (var stitch = Ink.Stroke(new SKColor(0xFF, 0xD9, 0xB0, 0xC0), 3)) // solid seam: stretches cleanly
        {
            c.DrawLine(52, 25, 368, 25, stitch);
            c.DrawLine(52, 101, 368, 101, stitch);
        }
        Ink.Gloss(c, bandPath, new SKRect(46, 17, 374, 56), 80);
    }

    private static void InputBox(SKCanvas c)
    {
        var r = new SKRect(6, 6, 154, 94);
        using var path = Ink.RoundRect(r, 26);
        // The outline colour is passed in here, which gives the field a lighter brown edge than
        // Ink.Outline would be used for elsewhere.
        using (var fill = Ink.Fill(SKColors.White)) Ink.Outlined(c, path, fill, 3, new SKColor(0xD0, 0x8C, 0x46));
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var inset = Ink.Stroke(new SKColor(0x9A, 0x5E, 0x2A, 0x48), 8))
        {
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // Moved 6 pixels beyond the lower edge but only 1 beyond the others, so the shade
            // gathers at the top and sides and the field looks recessed.
            c.DrawRoundRect(new SKRect(r.Left - 1, r.Top - 1, r.Right + 1, r.Bottom + 6), 28, 28, inset);
        }
        c.Restore();
    }

    private static void Toast(SKCanvas c)
    {
        var r = new SKRect(4, 4, 156, 82);
        // A radius of 39 is half the height of 78, which makes the ends round. The rim below is
        // inset by 4 with a radius of 35 and so stays parallel to them.
        using var path = Ink.RoundRect(r, 39);
        Ink.SoftShadow(c, path, 3, 3);
        using var fill = Ink.Fill(new SKColor(0x4A, 0x2C, 0x18, 0xE0));
        c.DrawPath(path, fill);
        using var rim = Ink.Stroke(new SKColor(0xFF, 0xD9, 0xA0, 0x90), 2.5f);
        c.DrawRoundRect(new SKRect(8, 8, 152, 78), 35, 35, rim);
    }

    private static void SelectFrame(SKCanvas c)
    {
        // All four strokes follow this one rectangle, from the widest to the narrowest (16, 10, 6,
        // 2), and each leaves the edges of the one before visible: 3 pixels of glow, then 2 of
        // outline and 2 of ring on each side. Nothing is filled, so whatever lies under the frame
        // stays visible.
        var r = new SKRect(12, 12, 148, 148);
        using var glow = Ink.Stroke(new SKColor(0xFF, 0xE0, 0x40, 0xB0), 16);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawRoundRect(r, 34, 34, glow);
        using var outline = Ink.Stroke(Ink.Outline, 10);
        c.DrawRoundRect(r, 34, 34, outline);
        using var ring = Ink.Stroke(new SKColor(0xFF, 0xD2, 0x2E), 6);
        c.DrawRoundRect(r, 34, 34, ring);
        using var shine = Ink.Stroke(new SKColor(0xFF, 0xF6, 0xB8), 2);
        c.DrawRoundRect(r, 34, 34, shine);
    }

    private static void Tab(SKCanvas c, bool on)
    {
        var colour = on ? new SKColor(0xFF, 0x9B, 0x2F) : new SKColor(0xF6, 0xE4, 0xC8);
        // The selected tab has the thinner lip and its face starts 4 pixels lower, at y = 10 and
        // not 6, while both faces end at 88. It looks pressed in, yet the baseline of a caption
        // can stay the same.
        float lip = on ? 4 : 8;
        var face = new SKRect(6, 6 + (8 - lip), 154, 88);
        var under = new SKRect(6, 6 + (8 - lip) + lip, 154, 88 + lip);
        using var underPath = Ink.RoundRect(under, 28);
        Ink.SoftShadow(c, underPath, 2, 2.5f);
        using (var lipPaint = Ink.Fill(Ink.Dark(colour, 0.3f))) Ink.Outlined(c, underPath, lipPaint, 3);
        using var facePath = Ink.RoundRect(face, 28);
        using (var paint = Ink.Vertical(face, Ink.Light(colour, on ? 0.25f : 0.5f), colour)) Ink.Outlined(c, facePath, paint, 3);
        if (on) Ink.Gloss(c, facePath, new SKRect(20, face.Top + 4, 140, face.Top + 36), 110);
    }

    private static void CheckBox(SKCanvas c)
    {
        // Centred at (40, 38). "check_tick" has the same 80 x 80 size and is drawn around nearly
        // the same point, so placing both pictures at one position puts the tick in the box.
        var r = new SKRect(8, 6, 72, 70);
        using var path = Ink.RoundRect(r, 16);
        Ink.SoftShadow(c, path, 3, 2.5f);
        using var fill = Ink.Vertical(r, SKColors.White, new SKColor(0xFF, 0xEE, 0xD4));
        Ink.Outlined(c, path, fill, 3.5f);
    }

    /// <summary>
    /// Returns an open path of three points, made to be stroked and not filled; the caller owns it
    /// and must dispose it. At s = 1 it spans 42 units across, from x - 20 to x + 22, and 32 units
    /// down, from y - 18 to y + 14.
    /// </summary>
    public static SKPath TickPath(float x, float y, float s)
    {
        var path = new SKPath();
        path.MoveTo(x - 20 * s, y);
        path.LineTo(x - 6 * s, y + 14 * s);
        path.LineTo(x + 22 * s, y - 18 * s);
        return path;
    }

    private static void CheckTick(SKCanvas c)
    {
        using var tick = TickPath(42, 38, 1.1f);
        // The green stroke of 10 goes over this one of 17 and leaves a dark edge of 3.5 on each
        // side.
        using (var outline = Ink.Stroke(Ink.Outline, 17)) c.DrawPath(tick, outline);
        using (var green = Ink.Stroke(new SKColor(0x4C, 0xC2, 0x3A), 10)) c.DrawPath(tick, green);
        using (var shine = Ink.Stroke(new SKColor(255, 255, 255, 0x70), 3))
        {
            // Reuses the tick path, moved slightly up and to the left, so the thin light line sits
            // off centre as a highlight.
            c.Save(); c.Translate(-1.5f, -2); c.DrawPath(tick, shine); c.Restore();
        }
    }

    private static void Radio(SKCanvas c, bool on)
    {
        using var ring = Ink.Circle(36, 34, 27);
        Ink.SoftShadow(c, ring, 3, 2.5f);
        using (var fill = Ink.Vertical(ring.Bounds, SKColors.White, new SKColor(0xFF, 0xEE, 0xD4))) Ink.Outlined(c, ring, fill, 3.5f);
        // Both states share the ring drawn above, so swapping the pictures does not make the
        // control jump; the dot is the only difference.
        if (!on) return;
        using var dot = Ink.Circle(36, 34, 15);
        // The gradient's centre lies up and to the left of the dot's own centre at (36, 34), which
        // makes the dot look domed.
        using var paint = Ink.Radial(new SKPoint(32, 29), 18, new SKColor(0xFF, 0xC0, 0x70), new SKColor(0xF0, 0x84, 0x20));
        Ink.Outlined(c, dot, paint, 2);
    }

    private static void Switch(SKCanvas c, bool on)
    {
        var track = new SKRect(8, 10, 128, 66);
        using var trackPath = Ink.RoundRect(track, 28);
        Ink.SoftShadow(c, trackPath, 3, 2.5f);
        var colour = on ? new SKColor(0x5C, 0xC8, 0x46) : new SKColor(0xC8, 0xBC, 0xB0);
        using (var paint = Ink.Vertical(track, Ink.Dark(colour, 0.15f), colour)) Ink.Outlined(c, trackPath, paint, 3.5f);
        // Both positions are 28 from an end of the track (8 + 28 = 36, 128 - 28 = 100). That is
        // also the track's corner radius, so the knob sits evenly in the rounded end with about 5
        // pixels around it.
        float x = on ? 100 : 36;
        using var knob = Ink.Circle(x, 37, 23);
        using var knobPaint = Ink.Vertical(knob.Bounds, SKColors.White, new SKColor(0xF4, 0xE6, 0xD2));
        Ink.Outlined(c, knob, knobPaint, 3);
        Ink.Gloss(c, knob, new SKRect(x - 16, 17, x + 16, 32), 160);
    }

    private static void SliderTrack(SKCanvas c)
    {
        // SliderFill uses the same rectangle and radius. Drawn at the same left edge and height,
        // the fill therefore covers the track exactly up to its own right end.
        var r = new SKRect(5, 8, 91, 36);
        using var path = Ink.RoundRect(r, 14);
        using (var fill = Ink.Fill(new SKColor(0xE8, 0xD2, 0xB4))) Ink.Outlined(c, path, fill, 3);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var inset = Ink.Stroke(new SKColor(0x7A, 0x4A, 0x22, 0x60), 6);
        inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        c.DrawRoundRect(new SKRect(r.Left - 1, r.Top - 1, r.Right + 1, r.Bottom + 4), 15, 15, inset);
        c.Restore();
    }

    private static void SliderFill(SKCanvas c)
    {
        var r = new SKRect(5, 8, 91, 36);
        // The round ends finish at 5 + 14 = 19, inside the side border of 22, so they keep their
        // shape at any width that leaves room for both borders.
        using var path = Ink.RoundRect(r, 14);
        using (var fill = Ink.Vertical(r, new SKColor(0xFF, 0xC0, 0x5C), new SKColor(0xF5, 0x8A, 0x22))) Ink.Outlined(c, path, fill, 3);
        Ink.Gloss(c, path, new SKRect(12, 11, 84, 21), 130);
    }

    private static void SliderHandle(SKCanvas c)
    {
        using var knob = Ink.Circle(40, 37, 30);
        Ink.SoftShadow(c, knob, 4, 3);
        using (var paint = Ink.Radial(new SKPoint(32, 26), 40, new SKColor(0xFF, 0xE4, 0x8A), new SKColor(0xFF, 0xB0, 0x30)))
            Ink.Outlined(c, knob, paint, 3.5f);
        using var inner = Ink.Stroke(new SKColor(0xFF, 0xF6, 0xD0, 0xC0), 3);
        // A thin ring of radius 20 inside the knob's 30, painted over the gradient but before the
        // gloss, which then lies over its upper part.
        c.DrawCircle(40, 37, 20, inner);
        Ink.Gloss(c, knob, new SKRect(20, 11, 60, 30), 150);
    }

    private static void Divider(SKCanvas c)
    {
        using var line = Ink.Stroke(new SKColor(0xD9, 0xA8, 0x6C), 4);
        c.DrawLine(8, 8, 88, 8, line);
    }
}
