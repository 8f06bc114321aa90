/*
 * Draws a fixed grid of 100 atlas pictures and 30 short texts and prints the average time per
 * frame, unless the first argument selects another mode. Main prepares all textures and rectangles
 * first, then runs warm-up and measured frames through one loop, starting the clock between them.
 * LoadAtlas and RenderText both end in Upload, which makes the blended texture. These helpers and
 * Fail also serve the other modes, so a change to them shifts those results too.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using SDL;
using StbImageSharp;
using StbTrueTypeSharp;
using static SDL.SDL3;

// The benchmark scene (bench/BenchScene.md) drawn with bare SDL3 calls: the reference the toolkit is held to.
// Usage: BareSdl <Resources folder> <warm-up frames> <measured frames>; prints "ms/frame <value>".
// Two more modes for bench/report.sh (BareSdl.Modes.cs): --startup and --scene.
internal static unsafe partial class Program
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// Arguments are read by position without a count check. The scene mode's seconds are parsed
    /// with the invariant culture, so "2.5" works under any locale.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--startup") return Startup(args[1]);
        if (args.Length > 0 && args[0] == "--scene") return Scene(args[1], args[2], double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), double.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture));
        string resources = args[0];
        int warmUp = int.Parse(args[1]), frames = int.Parse(args[2]);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return Fail("init");
        SDL_Window* window = SDL_CreateWindow("BareSdl", Width, Height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        SDL_Renderer* renderer = SDL_CreateRenderer(window, "opengl");
        if (renderer == null) return Fail("renderer");
        // Without this the present could wait for the display, and the average would show the
        // refresh rate rather than the drawing cost.
        SDL_SetRenderVSync(renderer, 0);
        SDL_ShowWindow(window);

        SDL_Texture* atlas = LoadAtlas(renderer, resources, out Dictionary<string, SDL_FRect> sprites);
        byte[] fontBytes = File.ReadAllBytes(Path.Combine(resources, "Fonts", "QuimbrelSans-Regular.otf"));
        GCHandle pin = GCHandle.Alloc(fontBytes, GCHandleType.Pinned); // stb keeps a pointer to the bytes
        var font = new StbTrueType.stbtt_fontinfo();
        StbTrueType.stbtt_InitFont(font, (byte*)pin.AddrOfPinnedObject(), 0);
        var texts = new (IntPtr Texture, SDL_FRect Dest)[30];
        for (int i = 0; i < 30; i++)
        {
            // Integer division fills columns of ten: i = 23 is column 2, row 3, so x = 350 and y =
            // 668.
            float x = 30 + 160 * (i / 10), y = 560 + 36 * (i % 10);
            texts[i] = (RenderText(renderer, font, $"第 {i + 1}", 28, out int w, out int h), new SDL_FRect { x = x, y = y, w = w, h = h });
        }
        var cells = new (SDL_FRect Source, SDL_FRect Dest)[100];
        // Each row of ten repeats one sprite: i = 47 takes "qz5-up" at x = 366, y = 252. A name
        // missing from the atlas throws here, before any frame is timed.
        for (int i = 0; i < 100; i++)
            cells[i] = (sprites[$"qz{i / 10 + 1}-up"], new SDL_FRect { x = 30 + 48 * (i % 10), y = 60 + 48 * (i / 10), w = 48, h = 48 });

        var clock = new Stopwatch();
        for (int f = 0; f < warmUp + frames; f++)
        {
            // Runs on without a stop from the first measured frame, so event polling and loop
            // overhead are part of the average.
            if (f == warmUp) clock.Start();
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            for (int i = 0; i < cells.Length; i++)
            {
                // Copies on the stack can be passed by address without pinning the array.
                SDL_FRect src = cells[i].Source, dst = cells[i].Dest;
                SDL_RenderTexture(renderer, atlas, &src, &dst);
            }
            for (int i = 0; i < texts.Length; i++)
            {
                SDL_FRect dst = texts[i].Dest;
                SDL_RenderTexture(renderer, (SDL_Texture*)texts[i].Texture, null, &dst);
            }
            SDL_RenderPresent(renderer);
        }
        clock.Stop();
        Console.WriteLine($"ms/frame {clock.Elapsed.TotalMilliseconds / frames:0.000}");
        pin.Free();
        // Destroying the renderer also frees its textures, so none is destroyed singly.
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    /// <summary>
    /// Call it right after the failing SDL call, since a later one may replace the error text. The
    /// returned 1 becomes the exit code.
    /// </summary>
    private static int Fail(string what)
    {
        Console.Error.WriteLine($"{what}: {SDL_GetError()}");
        return 1;
    }

    /// <summary>
    /// Returns one texture for the whole atlas, plus each sprite's source rectangle in atlas pixels
    /// by name. The texture lives as long as the renderer.
    /// </summary>
    private static SDL_Texture* LoadAtlas(SDL_Renderer* renderer, string resources, out Dictionary<string, SDL_FRect> sprites)
    {
        using JsonDocument index = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "UI", "atlas.json")));
        sprites = [];
        // If a name occurs twice, the last rectangle wins.
        foreach (JsonProperty p in index.RootElement.GetProperty("sprites").EnumerateObject())
            sprites[p.Name] = new SDL_FRect
            {
                x = p.Value.GetProperty("x").GetSingle(), y = p.Value.GetProperty("y").GetSingle(),
                w = p.Value.GetProperty("w").GetSingle(), h = p.Value.GetProperty("h").GetSingle(),
            };
        // Four channels are forced whatever the PNG stores, because Upload assumes four bytes per
        // pixel.
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(resources, "UI", "atlas.png")), ColorComponents.RedGreenBlueAlpha);
        return Upload(renderer, image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// Expects tightly packed rows of R, G, B, A bytes, w * h * 4 in all. On a little-endian
    /// machine that byte order is what SDL calls ABGR8888.
    /// </summary>
    private static SDL_Texture* Upload(SDL_Renderer* renderer, int w, int h, byte[] rgba)
    {
        SDL_Texture* t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
        // Blending makes the alpha count; without it glyphs would show as solid boxes.
        SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        // The row pitch is in bytes: 400 for a width of 100. SDL copies the pixels, so the array
        // need only stay fixed during the call.
        fixed (byte* p = rgba) SDL_UpdateTexture(t, null, (IntPtr)p, w * 4);
        return t;
    }

    /// <summary>One line of text rasterised into a white texture with the glyph coverage as alpha.</summary>
    private static IntPtr RenderText(SDL_Renderer* renderer, StbTrueType.stbtt_fontinfo font, string text, float pixels, out int width, out int height)
    {
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(font, pixels); // em size, as the toolkit's font size
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(font, &ascent, &descent, &gap);
        // Descent is normally negative, so subtracting it adds the part below the baseline. With
        // ascent 900, descent -250 and scale 0.028, the baseline is 25 and the height 33.
        int baseline = (int)(ascent * scale);
        height = (int)Math.Ceiling((ascent - descent) * scale);
        // Runes join surrogate pairs, so a character outside the basic plane is looked up as one
        // glyph.
        int[] codepoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        float pen = 0;
        // First pass: sums the advances to size the texture. It must advance the pen exactly as
        // the drawing pass does, or glyphs would be clipped.
        foreach (int c in codepoints)
        {
            int advance, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(font, c, &advance, &bearing);
            pen += advance * scale;
        }
        // At least 1, so that an empty text still gives a valid texture size.
        width = Math.Max(1, (int)Math.Ceiling(pen));
        byte[] rgba = new byte[width * height * 4];
        pen = 0;
        foreach (int c in codepoints)
        {
            int advance, bearing, x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointHMetrics(font, c, &advance, &bearing);
            // The box is relative to the pen and baseline with y downwards, so y0 is negative for
            // parts above the baseline.
            StbTrueType.stbtt_GetCodepointBitmapBox(font, c, scale, scale, &x0, &y0, &x1, &y1);
            int gw = x1 - x0, gh = y1 - y0;
            // Blank characters such as a space have an empty box and only move the pen.
            if (gw > 0 && gh > 0)
            {
                byte[] glyph = new byte[gw * gh];
                fixed (byte* g = glyph) StbTrueType.stbtt_MakeCodepointBitmap(font, g, gw, gh, gw, scale, scale, c);
                for (int y = 0; y < gh; y++)
                    for (int x = 0; x < gw; x++)
                    {
                        // Only the drawing position is cut to whole pixels; the pen keeps its
                        // fraction, so rounding does not add up along the line.
                        int px = (int)pen + x0 + x, py = baseline + y0 + y;
                        // Glyphs may reach past their advance or the line's height; those pixels
                        // are dropped, which also keeps the index below in range.
                        if (px < 0 || py < 0 || px >= width || py >= height) continue;
                        int o = (py * width + px) * 4;
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                        // Neighbouring boxes can overlap, and taking the larger coverage stops an
                        // empty corner from erasing the previous glyph.
                        rgba[o + 3] = Math.Max(rgba[o + 3], glyph[y * gw + x]);
                    }
            }
            pen += advance * scale;
        }
        return (IntPtr)Upload(renderer, width, height, rgba);
    }
}
