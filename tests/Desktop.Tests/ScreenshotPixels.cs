using System.Numerics;
using Engine;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Reading a saved screenshot: colours by pixel, with y from the top of the picture.</summary>
static class ScreenshotPixels
{
    public static ImageResult Load(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);

    public static Vector3 Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return new Vector3(image.Data[i], image.Data[i + 1], image.Data[i + 2]) / 255f;
    }

    /// <summary>Within 0.08 of the colour (about 12 of 255 on one channel): what smoothing and rounding leave of a flat colour.</summary>
    public static bool Near(Color expected, Vector3 actual) => Vector3.Distance(new Vector3(expected.R, expected.G, expected.B), actual) < 0.08f;
}
