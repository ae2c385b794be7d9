namespace VarminaDrive.Engine;

/// <summary>
/// Pictures out of the renderer and into files: the last picture a camera drew into a render texture, and PNG
/// files written whole (a temporary file, then a rename) so a failed write never leaves half a picture.
/// </summary>
public static class PictureFiles
{
    /// <summary>
    /// The render texture's last picture as a 32-bit RGBA texture (bottom row first), or null when nothing draws
    /// pictures (headless) or the texture has not been drawn yet.
    /// </summary>
    public static Texture2D? ReadBack(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!RenderDevice.Current.DrawsPictures) return null;
        var pixels = RenderDevice.Current.ReadPixels(texture);
        if (pixels is null || pixels.Length != texture.Width * texture.Height) return null;
        var picture = new Texture2D(texture.Width, texture.Height, texture.Name);
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    /// <summary>Writes the picture as a PNG file, making its folder; false with a warning when it cannot.</summary>
    public static bool WritePng(Texture2D picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            temp = full + ".tmp";
            File.WriteAllBytes(temp, picture.EncodeToPng());
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"The picture could not be written to {path}: {ex.Message}");
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            }
            return false;
        }
    }
}
