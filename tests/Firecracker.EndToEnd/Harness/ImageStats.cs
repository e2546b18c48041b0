using StbImageSharp;

namespace Firecracker.EndToEnd.Harness;

/// <summary>What a screenshot holds, in numbers: size, how many colours, how much of it is the commonest colour, how much the brightness varies.</summary>
public sealed record ImageStats(int Width, int Height, int DistinctColours, double DominantFraction, double LumaStdDev)
{
    /// <summary>Not blank: more than one colour, the commonest under 99.5 % of the pixels, and some spread of brightness.</summary>
    public bool LooksDrawn => DistinctColours > 1 && DominantFraction < 0.995 && LumaStdDev > 2.0;

    public static ImageStats FromPng(string path)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var counts = new Dictionary<int, int>();
        double sum = 0, sumSq = 0;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            byte r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            int rgb = (r << 16) | (g << 8) | b;
            counts[rgb] = counts.TryGetValue(rgb, out int c) ? c + 1 : 1;
            double luma = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            sum += luma;
            sumSq += luma * luma;
        }
        double mean = sum / n;
        double variance = Math.Max(0, sumSq / n - mean * mean);
        return new ImageStats(img.Width, img.Height, counts.Count, (double)counts.Values.Max() / n, Math.Sqrt(variance));
    }

    public override string ToString() =>
        $"{Width}×{Height}, {DistinctColours} colours, commonest {DominantFraction:P1}, brightness spread {LumaStdDev:0.0}";
}
