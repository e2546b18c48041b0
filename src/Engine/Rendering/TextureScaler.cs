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
        int sw = source.Width, sh = source.Height;
        byte[] src = source.Pixels;
        Span1D[] columns = Spans(sw, width);
        Span1D[] rows = Spans(sh, height);
        // premultiplied sums of one target row, over the source rows it covers
        var sum = new float[width * 4];
        var line = new float[width * 4];
        var dst = new byte[width * height * 4];
        for (int ty = 0; ty < height; ty++)
        {
            Array.Clear(sum);
            Span1D r = rows[ty];
            for (int sy = r.First; sy <= r.Last; sy++)
            {
                float wy = r.Weight(sy);
                if (wy <= 0) continue;
                HorizontalLine(src, sy * sw * 4, columns, line);
                for (int i = 0; i < sum.Length; i++) sum[i] += line[i] * wy;
            }
            int o = ty * width * 4;
            for (int tx = 0; tx < width; tx++)
            {
                int s = tx * 4;
                float a = sum[s + 3];
                dst[o + s + 3] = ToByte(a);
                if (a <= 0) continue; // fully transparent: no colour
                // back to straight alpha, as textures keep their pixels
                float k = 1f / a;
                dst[o + s] = ToByte(sum[s] * k);
                dst[o + s + 1] = ToByte(sum[s + 1] * k);
                dst[o + s + 2] = ToByte(sum[s + 2] * k);
            }
        }
        return Texture.Prepared($"{source.Name} ({width}×{height})", width, height, dst);
    }

    /// <summary>One source row averaged into the target columns: colour times alpha, and alpha (0..255).</summary>
    private static void HorizontalLine(byte[] src, int rowStart, Span1D[] columns, float[] line)
    {
        for (int tx = 0; tx < columns.Length; tx++)
        {
            Span1D c = columns[tx];
            float r = 0, g = 0, b = 0, a = 0;
            for (int sx = c.First; sx <= c.Last; sx++)
            {
                float w = c.Weight(sx);
                int i = rowStart + sx * 4;
                float pa = src[i + 3] * w;
                r += src[i] * pa;
                g += src[i + 1] * pa;
                b += src[i + 2] * pa;
                a += pa;
            }
            int o = tx * 4;
            line[o] = r;
            line[o + 1] = g;
            line[o + 2] = b;
            line[o + 3] = a;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>
    /// The source pixels a target pixel covers along one axis: [Start, End) in source pixels, so the first and the last are
    /// covered in part. Weights sum to 1.
    /// </summary>
    private readonly record struct Span1D(float Start, float End, float Scale)
    {
        public int First => (int)Start;
        public int Last => Math.Max(First, (int)MathF.Ceiling(End) - 1);

        public float Weight(int pixel) => (MathF.Min(End, pixel + 1) - MathF.Max(Start, pixel)) * Scale;
    }

    private static Span1D[] Spans(int source, int target)
    {
        var spans = new Span1D[target];
        float step = source / (float)target;
        for (int t = 0; t < target; t++)
        {
            float start = t * step, end = t == target - 1 ? source : (t + 1) * step;
            spans[t] = new Span1D(start, end, 1f / (end - start));
        }
        return spans;
    }
}
