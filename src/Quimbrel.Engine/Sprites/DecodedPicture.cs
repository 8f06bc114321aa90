namespace Quimbrel.Engine.Sprites;

/// <summary>
/// A picture decoded ahead of its first draw, possibly on another thread: RGBA8 pixels, rows top to bottom with no
/// padding, ready for <see cref="Platform.IRenderer.CreateTexture"/>. Whoever holds it disposes it once the texture exists.
/// </summary>
public abstract class DecodedPicture : IDisposable
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Width * Height * 4 bytes; valid until <see cref="Dispose"/>.</summary>
    public abstract ReadOnlySpan<byte> Pixels { get; }

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees the pixels (native memory, for a decoder that keeps them there).</summary>
    protected virtual void Release() { }
}

/// <summary>A decoded picture whose pixels are a managed array.</summary>
public sealed class ManagedPicture(int width, int height, byte[] rgba) : DecodedPicture
{
    public override int Width => width;
    public override int Height => height;
    public override ReadOnlySpan<byte> Pixels => rgba;
}
