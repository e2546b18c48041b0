using System.Security.Cryptography;
using Engine.Core;
using Engine.Rendering;

namespace Firecracker;

// Files and pictures.
public static partial class Util
{
    /// <summary>The MD5 digest of the file as 32 lower-case hex digits; on any error the message is logged and the answer is empty.</summary>
    public static string GetMD5HashFromFile(string filePath)
    {
        try
        {
            using FileStream file = File.OpenRead(filePath);
            return Convert.ToHexStringLower(MD5.HashData(file));
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return "";
        }
    }

    /// <summary>
    /// Draws the camera once into a picture of half its pixel width and height (each rounded down) and returns it as a new
    /// opaque texture; the camera's own target is left as it was. None for no camera, for a camera smaller than 2 × 2
    /// pixels, and always on a host without a GPU (nothing can be drawn there).
    /// </summary>
    public static Texture? GetCamViewTex(Camera? cam)
    {
        if (cam is null) return null;
        int width = (int)cam.PixelWidth / 2, height = (int)cam.PixelHeight / 2;
        if (width < 1 || height < 1) return null;
        Texture? shot = cam.RenderToTexture(width, height);
        if (shot is null) return null;
        // The capture has no alpha channel: every pixel is opaque.
        byte[] rgb = (byte[])shot.Pixels.Clone();
        for (int i = 3; i < rgb.Length; i += 4) rgb[i] = 255;
        return new Texture(cam.Name + " view", width, height, rgb);
    }

    /// <summary>
    /// Writes the texture as a PNG file at <paramref name="pngPath"/>, creating it or replacing all of an existing file (a
    /// longer old file is cut to the new length, so no stale bytes trail the picture). Nothing for no texture or no path.
    /// </summary>
    public static void SaveTexToPng(Texture? tex, string? pngPath)
    {
        if (tex is null || string.IsNullOrEmpty(pngPath)) return;
        byte[] png = tex.EncodeToPng();
        using var file = new FileStream(pngPath, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(png, 0, png.Length);
        file.Flush();
    }
}
