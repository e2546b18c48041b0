using DrawLimit;

// The draw limit of a burning string of 100: its frames from 1 s to 6 s after lighting, recorded headless from the game's own
// simulation, drawn in a 540×960 window the plain efficient way with stock MonoGame: one clear; the lit meshes from static
// buffers uploaded once, each at its world matrix; the particles as sorted batches of camera-facing quads through one dynamic
// vertex buffer; one BasicEffect for all.
//   --measure-frames N   N frames after a warm-up (at most the recorded 150; default 150); prints the game's summary line, exits
//   --shot PATH          also saves the frame of 3 s after lighting as a PNG
//   --fill               prints the pixels the particle quads of each system cover in a 540×960 frame (median over the frames)
int measure = 150;
string? shot = null;
bool fill = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--measure-frames" && i + 1 < args.Length) measure = int.Parse(args[++i]);
    else if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
    else if (args[i] == "--fill") fill = true;
}
Recording rec = Recording.Make(segments: 100, from: 1.0, frames: 150);
Console.WriteLine(FormattableString.Invariant(
    $"recorded {rec.Frames.Count} frames: median {Median(rec.Frames.Select(f => f.Meshes.Length))} meshes of {Median(rec.Frames.Select(f => f.Triangles))} triangles, median {Median(rec.Frames.Select(f => f.Particles))} particles in {Median(rec.Frames.Select(f => f.Batches.Length))} systems"));
if (fill)
{
    // the quads' corners are in world units; the projection's y scale gives pixels per unit in a 960-pixel-high frame
    float pixelsPerUnit = rec.Projection.M22 * 960 / 2;
    foreach (var group in rec.Frames.SelectMany(f => f.Batches.Select(b => (f, b))).GroupBy(x => (x.b.Order, x.b.Additive, x.b.Texture)))
    {
        int[] perFrame = rec.Frames.Select(f => (int)f.Batches.Where(b => (b.Order, b.Additive, b.Texture) == group.Key)
            .Sum(b => QuadPixels(b.Corners, pixelsPerUnit))).ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"particles order {group.Key.Order} {(group.Key.Additive ? "additive" : "blended")} texture {group.Key.Texture}: median {Median(perFrame)} px a frame ({Median(perFrame) / (540.0 * 960):0.00} of the frame), most {perFrame.Max()}"));
    }
    return;
}
using var game = new LimitGame(rec, Math.Clamp(measure, 1, rec.Frames.Count), shot);
game.Run();

static double QuadPixels(LimitVertex[] corners, float pixelsPerUnit)
{
    double sum = 0;
    for (int q = 0; q + 3 < corners.Length; q += 4)
    {
        System.Numerics.Vector3 a = corners[q].Position, b = corners[q + 1].Position, c = corners[q + 3].Position;
        sum += System.Numerics.Vector3.Distance(a, b) * System.Numerics.Vector3.Distance(a, c) * pixelsPerUnit * pixelsPerUnit;
    }
    return sum;
}

static int Median(IEnumerable<int> values)
{
    int[] a = values.Order().ToArray();
    return a.Length == 0 ? 0 : a[a.Length / 2];
}
