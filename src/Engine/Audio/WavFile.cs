using System.Buffers.Binary;
using System.Text;
using Engine.Core;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM, mono or stereo (plain or extensible format headers). Chunks other than "fmt "
/// and "data" are skipped. A data chunk that claims more bytes than the file holds is read as far as it goes, as recorders that
/// were stopped abruptly leave it.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <exception cref="InvalidDataException">not a 16-bit PCM mono or stereo WAVE file.</exception>
    public static AudioClip Read(string name, Stream stream)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return Read(name, ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <exception cref="InvalidDataException">not a 16-bit PCM mono or stereo WAVE file.</exception>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file) => Read(name, file, out _);

    /// <param name="damage">What is wrong with a file that could still be read (a data chunk that claims more than the file holds); null when nothing is.</param>
    /// <exception cref="InvalidDataException">not a 16-bit PCM mono or stereo WAVE file.</exception>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file, out string? damage)
    {
        damage = null;
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            int available = (int)Math.Min(size, (uint)(file.Length - body));
            if (Tag(file, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException("format chunk too short");
                ReadOnlySpan<byte> f = file.Slice(body, available);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // first two bytes of the sub-format GUID
                if (format != FormatPcm) throw new InvalidDataException($"unsupported WAVE encoding {format} (16-bit PCM only)");
                if (bits != 16) throw new InvalidDataException($"unsupported sample size {bits} bits (16-bit PCM only)");
                if (channels is not (1 or 2)) throw new InvalidDataException($"unsupported channel count {channels}");
                if (rate is < 1000 or > 384000) throw new InvalidDataException($"unsupported sample rate {rate}");
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before the format chunk");
                if (size > available)
                    damage = $"its data chunk claims {size} bytes but the file holds {available} (cut short?); it plays as far as it goes";
                int frameBytes = 2 * channels;
                int usable = available / frameBytes * frameBytes;
                var samples = new short[usable / 2];
                ReadOnlySpan<byte> data = file.Slice(body, usable);
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
                return new AudioClip(name, samples, channels, rate);
            }
            long next = (long)body + size + (size & 1); // chunks are padded to even lengths
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        Encoding.ASCII.GetBytes("RIFF", header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)clip.Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(clip.Frequency * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);
        stream.Write(ToBytes(clip.Samples));
    }

    /// <summary>The samples as little-endian bytes.</summary>
    internal static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);
        return bytes;
    }

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file.Length >= at + 4 && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}

/// <summary>Loads "path.wav" as an <see cref="AudioClip"/> named after the file.</summary>
internal sealed class AudioClipLoader : IResourceLoader
{
    public Type ResourceType => typeof(AudioClip);
    public IReadOnlyList<string> Extensions { get; } = [".wav"];

    public object? Load(string fullPath, string resourcePath)
    {
        AudioClip clip = WavFile.Read(Path.GetFileNameWithoutExtension(resourcePath), File.ReadAllBytes(fullPath), out string? damage);
        if (damage is not null) Log.Warning($"{fullPath} is damaged: {damage}");
        return clip;
    }
}
