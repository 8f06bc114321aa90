using SDL;
using static SDL.SDL3;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// Decodes PNG files with SDL's own loader (native, about half the time of a managed decoder on the game's atlas)
/// into RGBA8 surfaces. Needs neither a window nor SDL_Init, so it runs on any thread, before the window exists.
/// </summary>
public static unsafe class SdlPictureDecoder
{
    /// <summary>The picture in <paramref name="file"/>; throws <see cref="InvalidDataException"/> with SDL's reason when it cannot.</summary>
    public static DecodedPicture Decode(string file)
    {
        SDL_Surface* surface = SDL_LoadPNG(file);
        if (surface == null) throw new InvalidDataException($"{Path.GetFileName(file)}: {SDL_GetError()}");
        // ABGR8888 is a packed 32-bit format: on a little-endian machine its bytes are R, G, B, A.
        if (surface->format != SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888)
        {
            SDL_Surface* converted = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            SDL_DestroySurface(surface);
            if (converted == null) throw new InvalidDataException($"{Path.GetFileName(file)}: {SDL_GetError()}");
            surface = converted;
        }
        return new SurfacePicture(surface);
    }

    /// <summary>Pixels left in the SDL surface (no copy) unless its rows are padded.</summary>
    private sealed class SurfacePicture : DecodedPicture
    {
        private SDL_Surface* _surface;
        private readonly byte[]? _packed;

        public SurfacePicture(SDL_Surface* surface)
        {
            _surface = surface;
            Width = surface->w;
            Height = surface->h;
            int row = Width * 4;
            if (surface->pitch == row) return;
            _packed = new byte[row * Height];
            for (int y = 0; y < Height; y++)
                new ReadOnlySpan<byte>((byte*)surface->pixels + (long)y * surface->pitch, row).CopyTo(_packed.AsSpan(y * row, row));
        }

        public override int Width { get; }
        public override int Height { get; }

        public override ReadOnlySpan<byte> Pixels => _packed ?? (_surface == null
            ? ReadOnlySpan<byte>.Empty
            : new ReadOnlySpan<byte>((void*)_surface->pixels, Width * Height * 4));

        protected override void Release()
        {
            if (_surface == null) return;
            SDL_DestroySurface(_surface);
            _surface = null;
        }
    }
}
