using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Damaged fonts are refused before the rasterizer reads them; good ones load.</summary>
public sealed class FontCheckTests
{
    private static readonly string s_shipped = Path.Combine(Engine.Resources.ResourceStore.DefaultRoot("Firecracker.slnx"), "fonts", "LXGWWenKai-Subset.ttf");

    private static byte[] Shipped() => File.ReadAllBytes(s_shipped);

    [Fact]
    public void The_shipped_font_and_the_built_in_face_pass_and_read()
    {
        Assert.Null(FontCheck.Problem(Shipped()));
        Font builtIn = FallbackFonts.BuiltIn();
        Assert.True(builtIn.HasCharacter('A') && builtIn.HasCharacter('é'));
        Assert.True(builtIn.GetAdvance('W', 32) > 0);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "text", _ => "hello"u8.ToArray(), "too short for a font" },
        { "empty", _ => [], "the file is empty" },
        { "random bytes", _ => RandomBytes(4096, 1), "not a TrueType or OpenType font" },
        { "a collection", f => [.. "ttcf"u8, .. f.AsSpan(4)], "a font collection" },
        { "cut to a tenth", f => f[..(f.Length / 10)], "outside the file" },
        { "cut one byte into its last table", f => f[..(LastTableEnd(f) - 1)], "outside the file" },
        { "tables zeroed after the directory", f => Zero(f, 12 + 16 * BigEndian16(f, 4), 4096), "" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_a_reason_and_the_font_type_will_not_take_it(string damage, Func<byte[], byte[]> make, string reason)
    {
        byte[] data = make(Shipped());
        string? problem = FontCheck.Problem(data);
        Assert.True(problem is not null, $"{damage}: passed the check");
        Assert.Contains(reason, problem);
        Assert.Throws<InvalidDataException>(() => new Font("damaged", data));
    }

    [Fact]
    public void Bytes_damaged_anywhere_are_refused_or_read_safely()
    {
        byte[] good = Shipped();
        var random = new Random(15);
        for (int i = 0; i < 40; i++)
        {
            byte[] data = (byte[])good.Clone();
            int at = random.Next(0, Math.Min(good.Length, 400_000)); // the directory and the first tables, where damage matters most
            for (int j = 0; j < 64 && at + j < data.Length; j++) data[at + j] = (byte)random.Next(256);
            if (FontCheck.Problem(data) is not null) continue;
            var font = new Font("damaged", data); // what the check let through must read without faults
            foreach (char c in "爆竹新年快乐 Happy 123") { _ = font.HasCharacter(c); _ = font.GetAdvance(c, 40); }
            _ = font.GetLineMetrics(40);
        }
    }

    private static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    private static byte[] Zero(byte[] f, int from, int count)
    {
        byte[] copy = (byte[])f.Clone();
        Array.Clear(copy, from, Math.Min(count, copy.Length - from));
        return copy;
    }

    private static int BigEndian16(byte[] f, int at) => f[at] << 8 | f[at + 1];

    private static int BigEndian32(byte[] f, int at) => BigEndian16(f, at) << 16 | BigEndian16(f, at + 2);

    /// <summary>Where the table that ends last ends (the file may hold a few bytes of padding after it).</summary>
    private static int LastTableEnd(byte[] f)
    {
        int end = 0;
        for (int i = 0; i < BigEndian16(f, 4); i++) end = Math.Max(end, BigEndian32(f, 12 + 16 * i + 8) + BigEndian32(f, 12 + 16 * i + 12));
        return end;
    }
}
