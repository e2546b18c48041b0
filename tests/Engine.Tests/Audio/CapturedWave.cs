using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>
/// A recording of the device's mix as OpenAL's wave writer leaves it: 16-bit or 32-bit integer or float PCM, plain or extensible
/// header, and a data size that may never have been filled in (the chunk then runs to the end of the file). Channels are averaged.
/// </summary>
internal sealed class CapturedWave
{
    private CapturedWave(float[] mono, int rate)
    {
        Mono = mono;
        Rate = rate;
    }

    public float[] Mono { get; }
    public int Rate { get; }
    public float Seconds => (float)Mono.Length / Rate;

    public static CapturedWave Read(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 12 || f[0] != 'R' || f[8] != 'W') throw new InvalidDataException("not a WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= f.Length)
        {
            string tag = System.Text.Encoding.ASCII.GetString(f, pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(pos + 4));
            int body = pos + 8;
            if (tag == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(body + 14));
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(body + 24));
            }
            else if (tag == "data")
            {
                int length = (int)Math.Min(size, (uint)(f.Length - body));
                int bytesPerSample = bits / 8;
                int frames = length / (bytesPerSample * channels);
                var mono = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        ReadOnlySpan<byte> s = f.AsSpan(body + (i * channels + c) * bytesPerSample);
                        sum += (format, bits) switch
                        {
                            (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                            (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                            (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                            _ => throw new InvalidDataException($"unexpected capture format {format}/{bits}"),
                        };
                    }
                    mono[i] = sum / channels;
                }
                return new CapturedWave(mono, rate);
            }
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Root mean square level between two times.</summary>
    public float Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * Rate), 0, Mono.Length), b = Math.Clamp((int)(to * Rate), 0, Mono.Length);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += Mono[i] * Mono[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>The frequency of a pure tone between two times, from its upward zero crossings.</summary>
    public float ToneHz(double from, double to)
    {
        int a = Math.Clamp((int)(from * Rate), 1, Mono.Length), b = Math.Clamp((int)(to * Rate), 0, Mono.Length);
        int first = -1, last = -1, crossings = 0;
        for (int i = a; i < b; i++)
            if (Mono[i - 1] < 0 && Mono[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                crossings++;
            }
        return crossings < 2 ? 0 : (crossings - 1) * (float)Rate / (last - first);
    }

    /// <summary>The first time after <paramref name="from"/> at which a 10 ms window is louder than <paramref name="level"/>.</summary>
    public double OnsetAfter(double from, float level)
    {
        for (double t = from; t + 0.01 <= Seconds; t += 0.005)
            if (Rms(t, t + 0.01) > level) return t;
        return double.NaN;
    }
}
