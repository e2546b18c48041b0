namespace Firecracker.EndToEnd.Harness;

/// <summary>A captured WAV file (16-bit PCM or 32-bit float, any channel count), mixed down to mono samples in -1..1.</summary>
public sealed class WavFile
{
    private WavFile(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>
    /// How many seconds of sound a capture still being written holds so far (from its header and its length); 0 while the
    /// file or its header is not there yet.
    /// </summary>
    public static double SecondsWritten(string path)
    {
        byte[] head = new byte[256];
        long length;
        int read;
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = s.Length;
            read = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException) { return 0; }
        catch (DirectoryNotFoundException) { return 0; }
        int channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= read;)
        {
            string id = System.Text.Encoding.ASCII.GetString(head, at, 4);
            int size = BitConverter.ToInt32(head, at + 4);
            int body = at + 8;
            if (id == "fmt " && body + 16 <= read)
            {
                channels = BitConverter.ToUInt16(head, body + 2);
                rate = BitConverter.ToInt32(head, body + 4);
                bits = BitConverter.ToUInt16(head, body + 14);
            }
            else if (id == "data")
                return channels <= 0 || rate <= 0 || bits <= 0 ? 0 : (length - body) / (double)(rate * channels * (bits / 8));
            if (size < 0) break;
            at = body + size + (size & 1);
        }
        return 0;
    }

    public static WavFile Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        if (b.Length < 12 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0, dataStart = -1, dataLength = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            int size = BitConverter.ToInt32(b, at + 4);
            int body = at + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(b, body + 24); // extensible: the sub-format's tag
            }
            else if (id == "data")
            {
                dataStart = body;
                // a capture cut short leaves the header's length unwritten: take what is there
                dataLength = size <= 0 || body + size > b.Length ? b.Length - body : size;
                break;
            }
            at = body + size + (size & 1);
        }
        if (dataStart < 0 || channels <= 0 || rate <= 0) throw new InvalidDataException($"{path} has no fmt or data chunk");
        int bytesPerSample = bits / 8;
        int frames = dataLength / (bytesPerSample * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int at = dataStart + (f * channels + c) * bytesPerSample;
                sum += (format, bits) switch
                {
                    (1, 16) => BitConverter.ToInt16(b, at) / 32768f,
                    (3, 32) => BitConverter.ToSingle(b, at),
                    _ => throw new InvalidDataException($"{path}: sample format {format}/{bits} bits is not read here"),
                };
            }
            mono[f] = sum / channels;
        }
        return new WavFile(rate, mono);
    }

    /// <summary>Root-mean-square level of the samples from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Samples.Length), z = Math.Clamp((int)(to * SampleRate), a, Samples.Length);
        if (z == a) return 0;
        double sum = 0;
        for (int i = a; i < z; i++) sum += Samples[i] * Samples[i];
        return Math.Sqrt(sum / (z - a));
    }

    /// <summary>The largest absolute sample from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Peak(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Samples.Length), z = Math.Clamp((int)(to * SampleRate), a, Samples.Length);
        double peak = 0;
        for (int i = a; i < z; i++) peak = Math.Max(peak, Math.Abs(Samples[i]));
        return peak;
    }

    /// <summary>The pitch of a steady tone between two times, from its rising zero crossings.</summary>
    public double ToneFrequency(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 1, Samples.Length), z = Math.Clamp((int)(to * SampleRate), a, Samples.Length);
        int crossings = 0;
        for (int i = a; i < z; i++)
            if (Samples[i - 1] < 0 && Samples[i] >= 0) crossings++;
        return crossings / ((double)(z - a) / SampleRate);
    }

    /// <summary>The first time, in seconds, at which 10 ms windows get louder than <paramref name="level"/>; null if never.</summary>
    public double? FirstLouderThan(double level)
    {
        int window = SampleRate / 100;
        for (int i = 0; i + window <= Samples.Length; i += window)
            if (Rms((double)i / SampleRate, (double)(i + window) / SampleRate) > level) return (double)i / SampleRate;
        return null;
    }
}
