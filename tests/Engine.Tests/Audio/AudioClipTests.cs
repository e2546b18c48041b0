/*
 * Covers reading and writing WAV data and loading clips through the resource store. Good files are
 * made by WavFile.Write, while odd and broken ones are put together byte by byte with the U16, U32
 * and Wav helpers. Two kinds of trouble are kept apart: a data chunk cut short still gives a
 * playable clip with a damage text, but an unsupported or unrecognised file throws
 * InvalidDataException. The store turns the first into a warning and the second into a null result
 * with a log entry.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Resources;

namespace Engine.Tests.Audio;

public class AudioClipTests : AudioTestBase
{
    [Theory]
    [InlineData(1, 8000)]
    [InlineData(2, 44100)]
    public void A_written_wav_reads_back_sample_for_sample(int channels, int rate)
    {
        // The two rows cover mono and stereo, so a mix-up of sample count and frame count would
        // show in the length.
        AudioClip clip = Tone("t", 0.25f, rate: rate, channels: channels);
        var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        AudioClip back = WavFile.Read("back", ms.ToArray());
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.Frequency);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(0.25f, back.Length, 3);
        Assert.Equal("back", back.Name);
    }

    [Fact]
    public void Unknown_chunks_odd_padding_extensible_headers_and_a_short_data_chunk_are_read()
    {
        var f = new List<byte>();
        // The RIFF size is left at 0, so the reader must not depend on it to find the chunks.
        f.AddRange(Encoding.ASCII.GetBytes("RIFF")); f.AddRange(U32(0)); f.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        // Chunks start on even offsets, so the 3 bytes are followed by one pad byte that the size
        // leaves out. A reader that skipped only 3 would read the next chunk id one byte off.
        f.AddRange(Encoding.ASCII.GetBytes("LIST")); f.AddRange(U32(3)); f.AddRange(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        // 40 bytes are the 16 basic ones, 2 for the extension size and 22 of extension.
        f.AddRange(Encoding.ASCII.GetBytes("fmt ")); f.AddRange(U32(40));
        // 0xFFFE marks the extensible layout, where the real encoding comes later in the
        // sub-format. Two channels of 16 bits make 4 bytes a frame, hence the byte rate of 22050 *
        // 4.
        f.AddRange(U16(0xFFFE)); f.AddRange(U16(2)); f.AddRange(U32(22050)); f.AddRange(U32(22050 * 4)); f.AddRange(U16(4)); f.AddRange(U16(16));
        // The extension adds up to its stated 22 bytes: 2 for valid bits, 4 for the channel mask,
        // 2 for the sub-format code and 14 for the rest of its GUID, left zero here.
        f.AddRange(U16(22)); f.AddRange(U16(16)); f.AddRange(U32(3)); f.AddRange(U16(1)); f.AddRange(new byte[14]); // PCM sub-format
        f.AddRange(Encoding.ASCII.GetBytes("data")); f.AddRange(U32(1000)); // claims more than the file holds
        // 0xFF9C is -100 as a signed 16-bit value. Four samples of 2 bytes and the stray one make
        // the 9 bytes named in the damage text.
        f.AddRange(U16(100)); f.AddRange(U16(0xFF9C)); f.AddRange(U16(7)); f.AddRange(U16(8)); f.Add(9); // two whole frames and a stray byte

        AudioClip clip = WavFile.Read("odd", f.ToArray(), out string? damage);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(new short[] { 100, -100, 7, 8 }, clip.Samples);
        Assert.Equal("its data chunk claims 1000 bytes but the file holds 9 (cut short?); it plays as far as it goes", damage);

        // loaded as a resource, the damage is one warning naming the file
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.Combine("odd.wav"), f.ToArray());
        using var log = new LogCapture();
        Assert.NotNull(new Engine.Resources.ResourceStore(dir.Path).Load<AudioClip>("odd"));
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith(dir.Combine("odd.wav") + " is damaged: its data chunk claims 1000 bytes", warning);
    }

    [Fact]
    public void A_whole_file_reads_with_no_damage()
    {
        var ms = new MemoryStream();
        WavFile.Write(ms, new AudioClip("t", new short[64], 1, 22050));
        WavFile.Read("t", ms.ToArray(), out string? damage);
        Assert.Null(damage);
    }

    /// <summary>
    /// Each reason is the start of the expected message. The empty array checks that a file too
    /// short for a header is refused in the same way and not with an index error.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "not a RIFF WAVE file", Encoding.ASCII.GetBytes("OggS0000000000000000") },
        { "not a RIFF WAVE file", [] },
        { "unsupported sample size 8 bits", Wav(format: 1, channels: 1, bits: 8) },
        { "unsupported WAVE encoding 3", Wav(format: 3, channels: 1, bits: 32) },
        { "unsupported channel count 6", Wav(format: 1, channels: 6, bits: 16) },
        { "no data chunk", Wav(format: 1, channels: 1, bits: 16, withData: false) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_are_not_16_bit_pcm_are_refused_with_the_reason(string reason, byte[] file)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavFile.Read("bad", file));
        Assert.StartsWith(reason, ex.Message);
    }

    [Fact]
    public void Clips_load_from_resources_by_path_without_extension()
    {
        // The GUID keeps runs that happen at the same time out of each other's folder.
        string root = Path.Combine(Path.GetTempPath(), "audio-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sound"));
        try
        {
            using (FileStream s = File.Create(Path.Combine(root, "Sound", "Cracker1.wav"))) WavFile.Write(s, Tone("x", 0.5f));
            File.WriteAllText(Path.Combine(root, "Sound", "Broken.wav"), "nonsense");
            var store = new ResourceStore(root);

            AudioClip? clip = store.Load<AudioClip>("Sound/Cracker1");
            Assert.NotNull(clip);
            Assert.Equal("Cracker1", clip.Name);
            Assert.Equal(0.5f, clip.Length, 3);
            // A second load must return the same instance, so the store keeps loaded clips.
            Assert.Same(clip, store.Load<AudioClip>("Sound/Cracker1"));

            Assert.Null(store.Load<AudioClip>("Sound/Missing"));
            Assert.True(LogSink.Contains("Resource not found: Sound/Missing"));
            // Through the store a broken file gives null and a log entry, although WavFile.Read
            // itself throws on such content.
            Assert.Null(store.Load<AudioClip>("Sound/Broken"));
            Assert.True(LogSink.Contains("not a RIFF WAVE file"));
            // A path that ends in a slash names no file and must give null, not an exception.
            Assert.Null(store.Load<AudioClip>("Sound/"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Makes a small file at 8000 Hz with a plain 16-byte format chunk and, if asked, 4 zero bytes
    /// of data. Byte rate and frame size follow from the arguments: mono at 32 bits gives 32000 and
    /// 4. The reader therefore meets consistent headers and refuses only what the row is about.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, ushort bits, bool withData = true)
    {
        var f = new List<byte>();
        f.AddRange(Encoding.ASCII.GetBytes("RIFF")); f.AddRange(U32(36)); f.AddRange(Encoding.ASCII.GetBytes("WAVEfmt "));
        f.AddRange(U32(16)); f.AddRange(U16(format)); f.AddRange(U16(channels)); f.AddRange(U32(8000));
        f.AddRange(U32((uint)(8000 * channels * bits / 8))); f.AddRange(U16((ushort)(channels * bits / 8))); f.AddRange(U16(bits));
        if (withData) { f.AddRange(Encoding.ASCII.GetBytes("data")); f.AddRange(U32(4)); f.AddRange(new byte[4]); }
        return f.ToArray();
    }

    /// <summary>
    /// WAV numbers are little-endian, so the order is written out explicitly and does not depend on
    /// the machine.
    /// </summary>
    private static byte[] U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); return b; }
    private static byte[] U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); return b; }
}
