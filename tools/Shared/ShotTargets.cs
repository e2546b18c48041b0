namespace Tools.Shared;

/// <summary>The command line of the picture tools: an output folder, then sizes written "WIDTHxHEIGHT".</summary>
internal static class ShotTargets
{
    public static readonly string[] DefaultSizes = ["540x960", "1080x1920"];

    /// <summary>The output folder (made if missing) and the sizes to render.</summary>
    public static (string OutDir, List<(int W, int H)> Sizes) Parse(string[] args, string defaultOutDir)
    {
        string outDir = args.Length > 0 ? args[0] : defaultOutDir;
        string[] sizes = args.Length > 1 ? args[1..] : DefaultSizes;
        Directory.CreateDirectory(outDir);
        var targets = new List<(int W, int H)>();
        foreach (string s in sizes)
        {
            string[] p = s.Split('x');
            targets.Add((int.Parse(p[0]), int.Parse(p[1])));
        }
        return (outDir, targets);
    }
}
