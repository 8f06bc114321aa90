/*
 * Composes four sample screens from the atlas and saves each as a PNG. Write builds one instance,
 * whose constructor paints the placed pictures into a single sheet and indexes them by name. Save
 * then sets up a canvas in _c and runs one screen method, which places pictures and captions
 * through Full, At, Button, Image and Text. Those helpers draw on _c, so they work only while Save
 * is running. Screen methods paint from back to front and begin with a full-size background,
 * directly or, in Settings, by way of Match.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>
/// Sample screens at the 1080 x 1920 reference, drawn from the packed atlas exactly as a screen would use it
/// (9-slice stretching included), so the pictures can be judged together. For people; not shipped.
/// </summary>
public sealed class MockScreens : IDisposable
{
    private readonly SKImage _sheet;
    /// <summary>
    /// Keyed by picture name. A duplicate name makes the constructor throw, and a name missing from
    /// the atlas makes the lookup in Image or At throw, so renaming a picture means changing the
    /// screens too.
    /// </summary>
    private readonly Dictionary<string, PlacedPicture> _byName;
    /// <summary>
    /// Set by Save before each screen is drawn; the canvas behind it is disposed when Save returns.
    /// </summary>
    private SKCanvas _c = null!;

    private MockScreens(Atlas atlas)
    {
        using var bitmap = new SKBitmap(atlas.Width, atlas.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Pixels go to the same X and Y that Image later reads from, so the sheet has the
            // layout of the atlas.
            foreach (var p in atlas.Placed) canvas.DrawBitmap(p.Pixels, p.X, p.Y);
        }
        _sheet = SKImage.FromBitmap(bitmap);
        _byName = atlas.Placed.ToDictionary(p => p.Picture.Name);
    }

    public static void Write(Atlas atlas, string folder)
    {
        Directory.CreateDirectory(folder);
        using var mock = new MockScreens(atlas);
        mock.Save(Path.Combine(folder, "menu.png"), mock.Menu);
        mock.Save(Path.Combine(folder, "match.png"), mock.Match);
        mock.Save(Path.Combine(folder, "stages.png"), mock.Stages);
        mock.Save(Path.Combine(folder, "settings.png"), mock.Settings);
    }

    public void Dispose() => _sheet.Dispose();

    /// <summary>
    /// The bitmap is not cleared here; the background that each screen draws first covers it. An
    /// existing file at the path is overwritten.
    /// </summary>
    private void Save(string path, Action draw)
    {
        using var bitmap = new SKBitmap(1080, 1920);
        using var canvas = new SKCanvas(bitmap);
        _c = canvas;
        draw();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>Draws a picture into a rectangle; 9-slice pictures keep their borders at 1:1.</summary>
    private void Image(string name, SKRect dest, byte alpha = 255)
    {
        var p = _byName[name];
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        // Without a border the whole picture is scaled in one piece.
        if (p.Picture.Border is not { } b)
        {
            _c.DrawImage(_sheet, SKRect.Create(p.X, p.Y, p.Picture.Width, p.Picture.Height), dest, Smooth, paint);
            return;
        }
        // Four cut lines per axis make three columns and three rows. For "btn_orange" (240 x 128,
        // borders 60, 66, 60, 56) drawn at 600 x 180, the columns go from 60, 120, 60 to 60, 480,
        // 60 and the rows from 56, 6, 66 to 56, 58, 66.
        float[] sx = { p.X, p.X + b.Left, p.X + p.Picture.Width - b.Right, p.X + p.Picture.Width };
        float[] sy = { p.Y, p.Y + b.Top, p.Y + p.Picture.Height - b.Bottom, p.Y + p.Picture.Height };
        float[] dx = { dest.Left, dest.Left + b.Left, dest.Right - b.Right, dest.Right };
        float[] dy = { dest.Top, dest.Top + b.Top, dest.Bottom - b.Bottom, dest.Bottom };
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
            var dst = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
            // Skips empty cells, such as the middle row of "slider_track", whose borders of 22 +
            // 22 use up its height of 44. A target smaller than the borders gives a negative
            // middle, which is skipped as well.
            if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                _c.DrawImage(_sheet, src, dst, Smooth, paint);
        }
    }

    /// <summary>
    /// Places a picture by its centre. As the result goes through Image, scaling a picture that has
    /// borders resizes only its middle.
    /// </summary>
    private void At(string name, float cx, float cy, float scale = 1)
    {
        var p = _byName[name].Picture;
        Image(name, SKRect.Create(cx - p.Width * scale / 2, cy - p.Height * scale / 2, p.Width * scale, p.Height * scale));
    }

    /// <summary>
    /// cx is the middle of the text and baseline its foot line, not its top. The outline goes first
    /// and the fill covers its inner half: size 64 gives a stroke of 8, of which about 4 shows.
    /// </summary>
    private void Text(string text, float cx, float baseline, float size, SKColor colour, SKColor? outline = null)
    {
        using var font = new SKFont(Ink.Bold, size);
        if (outline is { } o)
        {
            using var stroke = Ink.Stroke(o, size / 8);
            _c.DrawText(text, cx, baseline, SKTextAlign.Center, font, stroke);
        }
        using var fill = Ink.Fill(colour);
        _c.DrawText(text, cx, baseline, SKTextAlign.Center, font, fill);
    }

    private void Button(string picture, SKRect r, string caption)
    {
        Image(picture, r);
        // The 16 equals the padding of 6 plus the lip of 10 at the foot of RaisedPill, so the
        // caption is centred on the part above them. The 22 drops from that middle to the baseline
        // and suits size 64 only.
        Text(caption, r.MidX, r.Top + (r.Height - 16) / 2 + 22, 64, SKColors.White, Ink.Outline);
    }

    private void Full(string background) => Image(background, new SKRect(0, 0, 1080, 1920));

    private void Menu()
    {
        Full("bg_main");
        At("logo", 540, 360, 1.25f);
        At("qz1-up", 300, 640, 1.2f); At("qz5-up", 540, 600, 1.4f); At("qz7-up", 780, 640, 1.2f);
        Button("btn_orange", new SKRect(240, 860, 840, 1040), "闯关模式");
        Button("btn_green", new SKRect(240, 1080, 840, 1260), "随机模式");
        Button("btn_blue", new SKRect(240, 1300, 840, 1480), "双人对战");
        At("btn_settings", 110, 110); At("btn_help", 970, 110);
        At("btn_sound_on", 970, 1800);
    }

    private void Match()
    {
        Full("bg_game");
        At("btn_back", 100, 110);
        At("zuihouying", 540, 110);
        Text("第", 430, 300, 72, Ink.Outline); At("1", 505, 276); At("2", 600, 276); Text("关", 680, 300, 72, Ink.Outline);
        Image("panel_plain", new SKRect(60, 380, 1020, 580));
        At("wanjia", 170, 480); Text("玩家", 310, 505, 64, Ink.Outline);
        At("AI", 910, 480); Text("AI", 780, 505, 64, Ink.Outline);
        At("arrow_left", 540, 480);
        Image("panel_board", new SKRect(40, 640, 1040, 1560));
        int[] rowLength = { 3, 5, 7, 4 };
        // The lane grows by 130 for each mouse, the same step that spaces the mice below.
        for (int row = 0; row < 4; row++)
            Image("board_row", new SKRect(80, 690 + row * 200, 120 + rowLength[row] * 130, 840 + row * 200));
        for (int row = 0; row < 4; row++)
        for (int col = 0; col < rowLength[row]; col++)
        {
            // The remainder keeps the number within 1 to 10, the range of the "qz" names: row 2,
            // column 4 gives 10 % 10 + 1 = 1.
            int colour = (row * 3 + col) % 10 + 1;
            bool taken = row == 2 && col is 5 or 6;
            At($"qz{colour}-{(taken ? "down" : "up")}", 150 + col * 130, 760 + row * 200, 0.72f);
        }
        // Encloses the first two mice of the last row, whose centres are at x = 150 and 280 and y
        // = 1360.
        Image("select_frame", new SKRect(75, 1275, 355, 1445));
        At("hand", 180, 1470);
        Button("btn_green", new SKRect(330, 1620, 750, 1780), "确定");
        At("btn_undo", 150, 1700); At("badge_count", 200, 1640); Text("3", 200, 1656, 40, SKColors.White);
        At("btn_restart", 930, 1700);
    }

    private void Stages()
    {
        Full("bg_main");
        At("btn_back", 100, 110);
        Image("banner", new SKRect(190, 60, 890, 230));
        Text("选择关卡", 540, 165, 76, SKColors.White, new SKColor(0x8A, 0x2A, 0x14));
        Image("panel_dialog", new SKRect(50, 300, 1030, 1780));
        At("jiandan", 330, 420); At("zuihouying", 690, 420);
        Text("进度 4/30", 540, 540, 56, Ink.Outline);
        for (int i = 0; i < 20; i++)
        {
            // Five tiles to a row, by whole-number division: i = 7 is column 2 of row 1, at x =
            // 540 and y = 890.
            float x = 190 + i % 5 * 175, y = 680 + i / 5 * 210;
            string tile = i < 4 ? "stage_passed" : i == 4 ? "stage_open" : "stage_locked";
            At(tile, x, y);
            if (i == 4) At("stage_current", x, y - 4);
            if (i <= 4) Text((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x, y + 20, 64, Ink.Outline);
            if (i < 4) At("mark_check", x + 52, y - 52, 0.55f);
            if (i > 4) At("lock", x, y - 4, 0.7f);
        }
        Button("btn_orange", new SKRect(290, 1560, 790, 1720), "继续");
    }

    private void Settings()
    {
        // The match screen serves as the backdrop, so it must be drawn before the dimming layer
        // and the dialog.
        Match();
        Image("white", new SKRect(0, 0, 1080, 1920), 0);
        using (var dim = Ink.Fill(new SKColor(0x20, 0x10, 0x08, 0x90))) _c.DrawRect(0, 0, 1080, 1920, dim);
        Image("panel_dialog", new SKRect(90, 420, 990, 1500));
        Image("banner", new SKRect(240, 330, 840, 500));
        Text("设置", 540, 440, 76, SKColors.White, new SKColor(0x8A, 0x2A, 0x14));
        Text("音乐", 260, 640, 56, Ink.Outline); At("toggle_on", 760, 622);
        Text("音效", 260, 760, 56, Ink.Outline); At("toggle_off", 760, 742);
        Text("音量", 260, 880, 56, Ink.Outline);
        // The fill ends at x = 700, where the handle is centred; together they show (700 - 400) /
        // 480, or 62.5 percent.
        Image("slider_track", new SKRect(400, 840, 880, 884)); Image("slider_fill", new SKRect(400, 840, 700, 884)); At("slider_handle", 700, 860);
        At("check_box", 240, 980); At("check_tick", 240, 980); Text("同意用户协议", 480, 1000, 52, Ink.Outline);
        // Neighbouring tabs overlap by 5 pixels, and the one drawn later lies on top.
        Image("tab_on", new SKRect(170, 1060, 420, 1160)); Text("简单", 295, 1128, 48, SKColors.White, Ink.Outline);
        Image("tab_off", new SKRect(415, 1060, 665, 1160)); Text("普通", 540, 1128, 48, Ink.Outline);
        Image("tab_off", new SKRect(660, 1060, 910, 1160)); Text("困难", 785, 1128, 48, Ink.Outline);
        Image("input_box", new SKRect(170, 1200, 910, 1300)); Text("请输入兑换码", 540, 1266, 48, new SKColor(0xB0, 0x90, 0x70));
        Button("btn_grey", new SKRect(170, 1340, 500, 1470), "取消");
        Button("btn_green", new SKRect(580, 1340, 910, 1470), "确定");
        At("btn_close", 960, 450);
        Image("toast", new SKRect(290, 1600, 790, 1690));
        Text("兑换成功", 540, 1662, 50, SKColors.White);
    }
}
