using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Smaller copies of pictures, made on the processor (any thread, no graphics device): each target pixel is the average of the
/// source area it covers, partly covered source pixels weighted by how much of them it covers, in premultiplied colour so that
/// transparent pixels lend no colour to their neighbours. A picture drawn at that size from such a copy looks as it does drawn
/// from the whole one (the GPU's bilinear sampling of a larger picture skips source pixels and shimmers a little more).
/// </summary>
public static class TextureScaler
{
    /// <summary>A copy of <paramref name="source"/> at <paramref name="width"/> × <paramref name="height"/>, each no larger than the source's, ready to upload.</summary>
    public static Texture Downscale(Texture source, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > source.Width || height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} is not a smaller size of {source}");
        int sw = source.Width;
        byte[] src = source.Pixels;
        bool opaque = source.IsOpaque; // then colour needs no weighting by alpha
        Spans columns = new(sw, width), rows = new(source.Height, height);
        // a source row's pass across the columns is made once: consecutive target rows share at most their boundary row
        var line = new float[width * 4];
        var kept = new float[width * 4];
        int keptRow = -1;
        var sum = new float[width * 4];
        var dst = new byte[width * height * 4];
        for (int ty = 0; ty < height; ty++)
        {
            Array.Clear(sum);
            int first = rows.First[ty], count = rows.Count[ty], w0 = rows.WeightStart[ty];
            for (int k = 0; k < count; k++)
            {
                int sy = first + k;
                float wy = rows.Weights[w0 + k];
                float[] across;
                if (sy == keptRow) across = kept;
                else
                {
                    Across(src, sy * sw * 4, columns, opaque, line);
                    (line, kept) = (kept, line);
                    keptRow = sy;
                    across = kept;
                }
                AddScaled(sum, across, wy);
            }
            int o = ty * width * 4;
            for (int s = 0; s < sum.Length; s += 4)
            {
                float a = sum[s + 3];
                dst[o + s + 3] = ToByte(a);
                if (a <= 0) continue; // fully transparent: no colour
                // back to straight alpha, as textures keep their pixels
                float k = opaque ? 1f : 255f / a;
                dst[o + s] = ToByte(sum[s] * k);
                dst[o + s + 1] = ToByte(sum[s + 1] * k);
                dst[o + s + 2] = ToByte(sum[s + 2] * k);
            }
        }
        return Texture.Prepared($"{source.Name} ({width}×{height})", width, height, dst);
    }

    /// <summary>One source row averaged into the target columns: colour (times alpha ÷ 255 unless opaque) and alpha, 0..255.</summary>
    private static void Across(byte[] src, int rowStart, Spans columns, bool opaque, float[] line)
    {
        int[] firsts = columns.First, counts = columns.Count, starts = columns.WeightStart;
        float[] weights = columns.Weights;
        for (int tx = 0, o = 0; tx < firsts.Length; tx++, o += 4)
        {
            float r = 0, g = 0, b = 0, a = 0;
            int i = rowStart + firsts[tx] * 4, w0 = starts[tx];
            int n = counts[tx];
            if (opaque)
            {
                for (int k = 0; k < n; k++, i += 4)
                {
                    float w = weights[w0 + k];
                    r += src[i] * w;
                    g += src[i + 1] * w;
                    b += src[i + 2] * w;
                }
                a = 255f;
            }
            else
                for (int k = 0; k < n; k++, i += 4)
                {
                    float w = weights[w0 + k];
                    float pa = src[i + 3] * w;
                    float cw = pa * (1f / 255f);
                    r += src[i] * cw;
                    g += src[i + 1] * cw;
                    b += src[i + 2] * cw;
                    a += pa;
                }
            line[o] = r;
            line[o + 1] = g;
            line[o + 2] = b;
            line[o + 3] = a;
        }
    }

    /// <summary>sum += add × weight, several lanes at a time.</summary>
    private static void AddScaled(float[] sum, float[] add, float weight)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            Span<Vector<float>> s = MemoryMarshal.Cast<float, Vector<float>>(sum.AsSpan());
            ReadOnlySpan<Vector<float>> a = MemoryMarshal.Cast<float, Vector<float>>(add.AsSpan());
            var w = new Vector<float>(weight);
            for (int v = 0; v < s.Length; v++) s[v] += a[v] * w;
            i = s.Length * Vector<float>.Count;
        }
        for (; i < sum.Length; i++) sum[i] += add[i] * weight;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>
    /// Along one axis, the source pixels each target pixel covers (from <see cref="First"/>, <see cref="Count"/> of them) and
    /// their weights (from <see cref="WeightStart"/> in <see cref="Weights"/>): the part of each that the target covers, summing to 1.
    /// </summary>
    private sealed class Spans
    {
        public readonly int[] First, Count, WeightStart;
        public readonly float[] Weights;

        public Spans(int source, int target)
        {
            First = new int[target];
            Count = new int[target];
            WeightStart = new int[target];
            var weights = new List<float>(source + target);
            double step = source / (double)target;
            for (int t = 0; t < target; t++)
            {
                double start = t * step, end = t == target - 1 ? source : (t + 1) * step;
                int first = (int)start, last = Math.Max(first, (int)Math.Ceiling(end) - 1);
                First[t] = first;
                Count[t] = last - first + 1;
                WeightStart[t] = weights.Count;
                for (int p = first; p <= last; p++)
                    weights.Add((float)((Math.Min(end, p + 1) - Math.Max(start, p)) / (end - start)));
            }
            Weights = [.. weights];
        }
    }
}
