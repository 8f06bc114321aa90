/*
 * Runs two timing modes that Main picks by the first argument, each returning the process exit
 * code. Both create a hidden window and an OpenGL renderer, pin the font bytes, turn text into
 * textures and only then draw, so a presented frame holds nothing but texture copies. Startup
 * draws once and reports; Scene first flattens a JSON layout into a draw list, then replays it on
 * a paced clock and prints averages. Failure reporting, atlas loading and text rendering come from
 * the other half of the class, and they need a live renderer.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using SDL;
using StbTrueTypeSharp;
using static SDL.SDL3;

// The bare side of bench/report.sh:
//   --startup RESOURCES: the window, the font and one text drawn in the first frame; prints "bare: first frame"
//     after that frame is presented, then exits (the driver times process start to that line).
//   --scene RESOURCES LAYOUT WARMUP SECONDS: draws what a layout dump of the game lists, every frame: each picture
//     from the atlas at its rectangle, each text pre-rendered at its size at its rectangle's corner; frames paced to
//     60 a second like the game's, each frame's cost measured from the event poll to the end of the present. Prints
//     "ms/frame", "pictures", "texts" and "vmhwm_kb".
internal static unsafe partial class Program
{
    /// <summary>
    /// Skips the atlas, so the time up to the printed line covers SDL, the font and one text only.
    /// </summary>
    private static int Startup(string resources)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return Fail("init");
        SDL_Window* window = SDL_CreateWindow("BareSdl", Width, Height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        SDL_Renderer* renderer = SDL_CreateRenderer(window, "opengl");
        if (renderer == null) return Fail("renderer");
        SDL_ShowWindow(window);
        byte[] fontBytes = File.ReadAllBytes(Path.Combine(resources, "Fonts", "QuimbrelSans-Regular.otf"));
        // The font info holds a raw pointer into these bytes, so the pin must outlast the last
        // RenderText call.
        GCHandle pin = GCHandle.Alloc(fontBytes, GCHandleType.Pinned);
        var font = new StbTrueType.stbtt_fontinfo();
        StbTrueType.stbtt_InitFont(font, (byte*)pin.AddrOfPinnedObject(), 0);
        var text = (SDL_Texture*)RenderText(renderer, font, "闯关模式", 40, out int w, out int h);
        SDL_Event e;
        while (SDL_PollEvent(&e)) { }
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        // Width and height are those RenderText returned, so the texture is drawn unscaled.
        var dst = new SDL_FRect { x = 100, y = 400, w = w, h = h };
        SDL_RenderTexture(renderer, text, null, &dst);
        SDL_RenderPresent(renderer);
        Console.Out.WriteLine("bare: first frame");
        // Flushed before teardown, so the reader's timing does not include destroying the window.
        Console.Out.Flush();
        pin.Free();
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    /// <summary>
    /// Warm-up and measuring are given in seconds, not frames, because the loop is paced. Returns 1
    /// if SDL or the renderer cannot start, otherwise 0.
    /// </summary>
    private static int Scene(string resources, string layout, double warmUpSeconds, double seconds)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return Fail("init");
        using JsonDocument dump = JsonDocument.Parse(File.ReadAllText(layout));
        JsonElement size = dump.RootElement.GetProperty("window");
        // The window takes the dump's own size, so the object rectangles can be used as pixels
        // without scaling.
        int width = size.GetProperty("width").GetInt32(), height = size.GetProperty("height").GetInt32();
        SDL_Window* window = SDL_CreateWindow("BareSdl", width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        SDL_Renderer* renderer = SDL_CreateRenderer(window, "opengl");
        if (renderer == null) return Fail("renderer");
        // With vsync on, the present could wait for the display and that wait would be counted as
        // frame cost.
        SDL_SetRenderVSync(renderer, 0);
        SDL_ShowWindow(window);
        SDL_Texture* atlas = LoadAtlas(renderer, resources, out Dictionary<string, SDL_FRect> sprites);
        byte[] fontBytes = File.ReadAllBytes(Path.Combine(resources, "Fonts", "QuimbrelSans-Regular.otf"));
        GCHandle pin = GCHandle.Alloc(fontBytes, GCHandleType.Pinned);
        var font = new StbTrueType.stbtt_fontinfo();
        StbTrueType.stbtt_InitFont(font, (byte*)pin.AddrOfPinnedObject(), 0);

        // Kept in dump order, which is the paint order. Textures are stored as IntPtr because a
        // pointer type cannot be a generic argument.
        var draws = new List<(IntPtr Texture, bool HasSource, SDL_FRect Source, SDL_FRect Dest)>();
        int pictures = 0, texts = 0;
        foreach (JsonElement o in dump.RootElement.GetProperty("objects").EnumerateArray())
        {
            var rect = new SDL_FRect { x = o.GetProperty("x").GetSingle(), y = o.GetProperty("y").GetSingle(), w = o.GetProperty("w").GetSingle(), h = o.GetProperty("h").GetSingle() };
            // A sprite name that the atlas lacks adds no draw and is not counted. An object with
            // both sprite and text gives two draws, the text on top.
            if (o.TryGetProperty("sprite", out JsonElement sprite) && sprites.TryGetValue(sprite.GetString()!, out SDL_FRect source))
            {
                draws.Add(((IntPtr)atlas, true, source, rect));
                pictures++;
            }
            if (o.TryGetProperty("text", out JsonElement text))
            {
                // A missing fontPx means 28, and sizes below 4 are raised to 4.
                float px = o.TryGetProperty("fontPx", out JsonElement f) ? f.GetSingle() : 28;
                IntPtr t = RenderText(renderer, font, text.GetString()!, Math.Max(4, px), out int w, out int h);
                // Only the corner comes from the dump; the size is the texture's, so text is
                // neither stretched nor cut to the object's rectangle.
                draws.Add((t, false, default, new SDL_FRect { x = rect.x, y = rect.y, w = w, h = h }));
                texts++;
            }
        }

        const double period = 1.0 / 60;
        var clock = Stopwatch.StartNew();
        double measured = 0, next = 0;
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < warmUpSeconds + seconds)
        {
            double start = clock.Elapsed.TotalSeconds;
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            foreach ((IntPtr texture, bool hasSource, SDL_FRect source, SDL_FRect dest) in draws)
            {
                // Loop variables are read-only and their address cannot be taken, hence the local
                // copies.
                SDL_FRect src = source, dst = dest;
                SDL_RenderTexture(renderer, (SDL_Texture*)texture, hasSource ? &src : null, &dst);
            }
            SDL_RenderPresent(renderer);
            double end = clock.Elapsed.TotalSeconds;
            // The start time decides: a frame begun during warm-up is left out even if it ends
            // after it.
            if (start >= warmUpSeconds)
            {
                measured += end - start;
                frames++;
            }
            // Keeps an even 60 Hz schedule but lets it lag at most one period behind. After a
            // stall with next at 1.000 and end at 1.100, next becomes 1.083, not 1.017, so a
            // couple of frames run without sleep instead of a long catch-up burst.
            next = Math.Max(next + period, end - period);
            double sleep = next - clock.Elapsed.TotalSeconds;
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
        // Max avoids dividing by zero when no frame was measured; the result is then 0.0000.
        Console.WriteLine($"ms/frame {(measured * 1000 / Math.Max(1, frames)).ToString("0.0000", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"pictures {pictures}");
        Console.WriteLine($"texts {texts}");
        Console.WriteLine($"vmhwm_kb {PeakMemoryKb()}");
        pin.Free();
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    /// <summary>
    /// Reads the peak resident size from Linux's process status: a line "VmHWM:   51234 kB" loses
    /// its six-character label and gives 51234. Returns -1 if there is no such line.
    /// </summary>
    private static long PeakMemoryKb()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return -1;
    }
}
