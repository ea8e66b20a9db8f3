using Raylib_cs;
using RushCrossing.Engine.Core;
using RaylibApi = Raylib_cs.Raylib;

namespace RushCrossing.Engine.Raylib;

/// <summary>Saves what the window shows as a PNG file.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>Reads the frame being drawn and writes it to <paramref name="path"/>. Call it after
    /// the frame's last draw and before <see cref="RaylibWindow.EndFrame"/>: once the buffers are
    /// swapped the back buffer holds nothing reliable. The picture comes out top row first, the
    /// right way up (the read-back of the screen already flips OpenGL's bottom-up rows).</summary>
    public static bool SavePng(string path)
    {
        if (!RaylibApi.IsWindowReady())
        {
            Log.Error($"cannot save the screenshot {path}: no window is open");
            return false;
        }
        // Shapes and text wait in the batch until it is flushed; without this they would be missing.
        Rlgl.DrawRenderBatchActive();
        Image image = RaylibApi.LoadImageFromScreen();
        try
        {
            return WritePng(image, path);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>Writes an image as PNG through a temporary file, so that a failed write leaves no
    /// half file under the final name.</summary>
    public static bool WritePng(Image image, string path)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"cannot save the image {path}: it is empty");
            return false;
        }
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = RaylibApi.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png == null || size <= 0)
        {
            Log.Error($"cannot save the image {path}: PNG encoding failed");
            return false;
        }
        string temporary = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
                stream.Write(new ReadOnlySpan<byte>(png, size));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot save the image {path}: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Nothing more can be done about a folder that refuses writes.
            }
            return false;
        }
        finally
        {
            RaylibApi.MemFree(png);
        }
    }

    /// <summary>Reads a PNG file as 8-bit RGBA, top row first (no window needed); null, with an
    /// error line, when the file cannot be read.</summary>
    public static byte[]? ReadPng(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path))
        {
            Log.Error($"cannot read the image {path}: no such file");
            return null;
        }
        byte[] data = File.ReadAllBytes(path);
        Image image;
        fixed (byte* type = ".png\0"u8)
        fixed (byte* bytes = data)
            image = RaylibApi.LoadImageFromMemory((sbyte*)type, bytes, data.Length);
        if (image.Data == null)
        {
            Log.Error($"cannot read the image {path}: not a PNG the decoder understands");
            return null;
        }
        try
        {
            RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            var rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return rgba;
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>Copies a render texture into an image the right way up: render textures are
    /// stored bottom row first, so drawn as they are they come out upside down.</summary>
    public static Image ReadRenderTexture(RenderTexture2D target)
    {
        Image image = RaylibApi.LoadImageFromTexture(target.Texture);
        RaylibApi.ImageFlipVertical(ref image);
        return image;
    }
}
