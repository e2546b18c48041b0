using DrawLimit;

// The draw limit of a burning string of 100: its frames from 1 s to 6 s after lighting, recorded headless from the game's own
// simulation, drawn in a 540×960 window the plain efficient way with stock MonoGame: one clear; the lit meshes from static
// buffers uploaded once, each at its world matrix; the particles as sorted batches of camera-facing quads through one dynamic
// vertex buffer; one BasicEffect for all.
//   --measure-frames N   N frames after a warm-up (at most the recorded 150; default 150); prints the game's summary line, exits
//   --shot PATH          also saves the frame of 3 s after lighting as a PNG
int measure = 150;
string? shot = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--measure-frames" && i + 1 < args.Length) measure = int.Parse(args[++i]);
    else if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
}
Recording rec = Recording.Make(segments: 100, from: 1.0, frames: 150);
Console.WriteLine(FormattableString.Invariant(
    $"recorded {rec.Frames.Count} frames: median {Median(rec.Frames.Select(f => f.Meshes.Length))} meshes of {Median(rec.Frames.Select(f => f.Triangles))} triangles, median {Median(rec.Frames.Select(f => f.Particles))} particles in {Median(rec.Frames.Select(f => f.Batches.Length))} systems"));
using var game = new LimitGame(rec, Math.Clamp(measure, 1, rec.Frames.Count), shot);
game.Run();

static int Median(IEnumerable<int> values)
{
    int[] a = values.Order().ToArray();
    return a.Length == 0 ? 0 : a[a.Length / 2];
}
