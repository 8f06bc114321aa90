namespace AtlasGen;

/// <summary>
/// Writes a Windows icon file (.ico): a directory of images, each stored as the PNG it is (Windows reads PNG
/// images in icons since Vista), so every size keeps the crisp vector drawing it was made from.
/// </summary>
public static class WindowsIcon
{
    private const int HeaderBytes = 6, EntryBytes = 16;

    public static void Write(string path, IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);              // reserved
        w.Write((ushort)1);              // 1 = icon (2 would be a cursor)
        w.Write((ushort)images.Count);
        int offset = HeaderBytes + EntryBytes * images.Count;
        foreach ((int size, byte[] png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an icon image is 1 to 256 pixels");
            w.Write((byte)(size % 256));  // width and height: 0 stands for 256
            w.Write((byte)(size % 256));
            w.Write((byte)0);             // no palette
            w.Write((byte)0);             // reserved
            w.Write((ushort)1);           // colour planes
            w.Write((ushort)32);          // bits per pixel
            w.Write((uint)png.Length);
            w.Write((uint)offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in images) w.Write(png);
    }
}
