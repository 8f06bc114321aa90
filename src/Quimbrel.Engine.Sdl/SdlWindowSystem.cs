namespace Quimbrel.Engine.Sdl;

/// <summary>The windows of SDL3: each request opens an <see cref="SdlBackend"/>; pictures are decoded by SDL's PNG loader.</summary>
public sealed class SdlWindowSystem : IWindowSystem
{
    public static readonly SdlWindowSystem Instance = new();

    private SdlWindowSystem()
    {
    }

    public IBackend OpenWindow(WindowRequest request) =>
        new SdlBackend(request.Width > 0 ? request.Width : SdlBackend.DefaultWidth,
            request.Height > 0 ? request.Height : SdlBackend.DefaultHeight, request.Title, request.Vsync, request.Icon);

    /// <summary>SDL's video, started ahead of the first window; a failure shows when the window is opened.</summary>
    public void StartDisplay() => SdlBackend.StartVideo();

    public DecodedPicture DecodePicture(string file) => SdlPictureDecoder.Decode(file);
}
