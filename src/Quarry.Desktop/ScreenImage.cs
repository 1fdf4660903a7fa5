using Raylib_cs;

namespace Quarry.Desktop;

/// <summary>A frame read back from the window: RGBA8 rows from the top.</summary>
public sealed class ScreenImage
{
    public ScreenImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>
    /// Reads the frame just drawn, before it is presented. (raylib's TakeScreenshot keeps only the file
    /// name and writes into the working folder, so we read the screen ourselves.)
    /// </summary>
    internal static unsafe ScreenImage Capture(out Image image)
    {
        image = Raylib.LoadImageFromScreen();
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return new ScreenImage(image.Width, image.Height, bytes);
    }

    /// <summary>
    /// Writes the image as PNG to <paramref name="path"/>. Its folder is made when the folder above it
    /// exists; a path deeper into nowhere is refused rather than built up folder by folder.
    /// </summary>
    internal static void ExportPng(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"screenshot path '{path}' must end in .png", nameof(path));
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            var parent = Path.GetDirectoryName(folder);
            if (parent is null || !Directory.Exists(parent))
                throw new IOException($"could not write the screenshot '{full}': the folder '{parent ?? folder}' does not exist");
            Directory.CreateDirectory(folder);
        }
        if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot '{full}'");
    }
}
