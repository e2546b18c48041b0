using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    // 3×2 RGBA: red, green, blue / half-transparent white, clear, (10, 20, 30).
    private const string TinyPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAHElEQVR42mP4z8DwHwwZ/gPJ//8bGICAS0TuPwCYpgqzmhleLwAAAABJRU5ErkJggg==";

    private readonly TempFolder _dir = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        // File.WriteAllText creates no folders, so the subfolders the tests write into must exist
        // first. Lang is also the folder that must not load as a resource.
        Directory.CreateDirectory(_dir.Combine("assets", "Lang"));
        Directory.CreateDirectory(_dir.Combine("assets", "UI", "Art"));
        _store = new ResourceStore(_dir.Combine("assets"));
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// With bom set, the encoding's preamble puts the three bytes EF BB BF before the text; without
    /// it the file starts with the text. An existing file is overwritten, which the cache test
    /// relies on.
    /// </summary>
    private void Asset(string relative, string text, bool bom = false) =>
        File.WriteAllText(_dir.Combine("assets", relative), text, new UTF8Encoding(bom));

    private void AssetBytes(string relative, byte[] bytes) => File.WriteAllBytes(_dir.Combine("assets", relative), bytes);

    /// <summary>
    /// Callers leave the extension out, so the store has to find .txt, .bytes or .json by itself.
    /// The backslash case must reach the same file as the forward slash, also on systems where a
    /// backslash is an ordinary file name character.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "Chinese.txt", false)]
    [InlineData("Chinese", "Chinese.txt", true)]
    [InlineData("Lang/English", "Lang/English.txt", false)]
    [InlineData("Lang\\English", "Lang/English.txt", false)]
    [InlineData("Data", "Data.bytes", false)]
    [InlineData("Table", "Table.json", false)]
    public void TextAssetsAreReadAsUtf8WithoutTheByteOrderMark(string path, string file, bool bom)
    {
        const string text = "key=爆竹声声\nother=Happy New Year";
        Asset(file, text, bom);

        TextAsset? asset = _store.Load<TextAsset>(path);

        Assert.NotNull(asset);
        Assert.Equal(text, asset.Text);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), asset.Name);
        // Bytes is the raw file, so in the case with a byte order mark it keeps the three bytes
        // that Text leaves out.
        Assert.Equal(File.ReadAllBytes(_dir.Combine("assets", file)), asset.Bytes);
    }

    /// <summary>
    /// Holds its data in public fields, not properties, and JSON keys must match them exactly,
    /// including case.
    /// </summary>
    public sealed class SdkIds
    {
        public string topOnAppId = "";
        public int rewardCount;
        public string[] names = [];
        public Inner? inner;
    }

    public sealed class Inner
    {
        public bool enabled;
    }

    public sealed class WithProperties
    {
        public string Channel { get; set; } = "";
        public List<int> Levels { get; set; } = new();
    }

    /// <summary>
    /// Has no parameterless constructor, so loading has to pass the JSON values as constructor
    /// arguments matched by name. Its value equality lets the test compare the whole record at
    /// once.
    /// </summary>
    public sealed record Entry(string appId, int order);

    [Fact]
    public void DataAssetsFillPublicFieldsByName()
    {
        // The second key differs from the field only in its first letter and comes later, so
        // matching that ignored case would replace "a123". The unknown key and the comma before
        // the closing brace must be tolerated too.
        Asset("SDKDataV2.json", """
            { "topOnAppId": "a123", "rewardCount": 2, "names": ["x", "y"], "inner": { "enabled": true },
              "TopOnAppId": "wrong case is not this field", "unknown": 5, }
            """);

        SdkIds? ids = _store.Load<SdkIds>("SDKDataV2");

        Assert.NotNull(ids);
        Assert.Equal("a123", ids.topOnAppId);
        Assert.Equal(2, ids.rewardCount);
        Assert.Equal(["x", "y"], ids.names);
        Assert.True(ids.inner?.enabled);
    }

    [Fact]
    public void DataAssetsFillPropertiesAndRecordsByName()
    {
        Asset("Props.json", """{ "Channel": "TapTap", "Levels": [1, 2, 3] }""");
        Asset("Rec.json", """{ "appId": "id-1", "order": 7 }""");

        WithProperties? props = _store.Load<WithProperties>("Props");
        Entry? rec = _store.Load<Entry>("Rec");

        Assert.Equal("TapTap", props?.Channel);
        Assert.Equal([1, 2, 3], props?.Levels);
        Assert.Equal(new Entry("id-1", 7), rec);
    }

    [Fact]
    public void PngsLoadAsTexturesWithTheirPixels()
    {
        AssetBytes("UI/Art/tiny.png", Convert.FromBase64String(TinyPng));

        Texture? tex = _store.Load<Texture>("UI/Art/tiny");

        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Equal("tiny", tex.Name);
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), tex.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), tex.GetPixel(2, 0));
        // Pixel (0, 1) is the first one of the second row listed beside TinyPng, so y counts
        // downwards from the top row.
        Assert.Equal(Color.FromBytes(255, 255, 255, 128), tex.GetPixel(0, 1));
        Assert.Equal(Color.FromBytes(0, 0, 0, 0), tex.GetPixel(1, 1));
        Assert.Equal(Color.FromBytes(10, 20, 30, 255), tex.GetPixel(2, 1));
    }

    [Fact]
    public void SpritesShareTheTextureAndReadTheirBorder()
    {
        AssetBytes("UI/Art/tiny.png", Convert.FromBase64String(TinyPng));
        // Sprite settings lie beside the picture, under its name with .sprite.json in place of
        // .png.
        Asset("UI/Art/tiny.sprite.json", """{ "border": [1, 0, 1, 0], "pixelsPerUnit": 50 }""");

        Sprite? sprite = _store.Load<Sprite>("UI/Art/tiny");

        Assert.NotNull(sprite);
        // Loading the texture after the sprite must return the very object the sprite holds, so
        // both kinds of load go through one cached texture.
        Assert.Same(_store.Load<Texture>("UI/Art/tiny"), sprite.Texture);
        Assert.Equal(new RectInt(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector4(1, 0, 1, 0), sprite.Border);
        Assert.Equal(50f, sprite.PixelsPerUnit);
    }

    /// <summary>
    /// Without settings of their own, sprites get a zero border and 100 pixels per unit. A border
    /// of three numbers is ignored and the rest of the file still counts, while the null case also
    /// shows that comments and a trailing comma are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "pixelsPerUnit": 64 }""", 0f, 64f)]
    [InlineData("""{ "border": [1, 2, 3], "pixelsPerUnit": 100 }""", 0f, 100f)]   // not four sides: no border
    [InlineData("""{ "border": null, /* none */ }""", 0f, 100f)]
    [InlineData("""{ "border": [2, 2, 2, 2] }""", 2f, 100f)]
    public void SpriteSettingsAreOptional(string json, float side, float ppu)
    {
        AssetBytes("UI/Art/tiny.png", Convert.FromBase64String(TinyPng));
        Asset("UI/Art/tiny.sprite.json", json);
        Sprite? sprite = _store.Load<Sprite>("UI/Art/tiny");
        Assert.NotNull(sprite);
        // The one-argument Vector4 repeats its value, so a side of 2 stands for the border (2, 2,
        // 2, 2).
        Assert.Equal(new System.Numerics.Vector4(side), sprite.Border);
        Assert.Equal(ppu, sprite.PixelsPerUnit);
    }

    /// <summary>
    /// A value of the wrong type, or a root that is not an object, fails the whole sprite even
    /// though the picture itself is good. That differs from a border with the wrong number of
    /// sides, which only falls back to none.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "border": "wide" }""")]
    [InlineData("""{ "border": [1, 0, "one", 0] }""")]
    [InlineData("""{ "pixelsPerUnit": "lots" }""")]
    [InlineData("[1, 0, 1, 0]")]
    public void UnreadableSpriteSettingsGiveNoSpriteAndALoggedError(string json)
    {
        AssetBytes("UI/Art/tiny.png", Convert.FromBase64String(TinyPng));
        Asset("UI/Art/tiny.sprite.json", json);
        using var log = new LogCapture();
        Assert.Null(_store.Load<Sprite>("UI/Art/tiny"));
        Assert.Contains(log.Warnings, e => e.Contains("UI/Art/tiny.png is damaged (its settings", StringComparison.Ordinal) && e.Contains("tiny.sprite.json are damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCacheGivesTheSameInstanceUntilCleared()
    {
        Asset("Chinese.txt", "a");
        AssetBytes("tiny.png", Convert.FromBase64String(TinyPng));

        TextAsset? first = _store.Load<TextAsset>("Chinese");
        Asset("Chinese.txt", "changed");
        // The file has changed on disk by now, so getting the same instance shows that a cached
        // entry is returned without regard to the file until ClearCache is called.
        Assert.Same(first, _store.Load<TextAsset>("Chinese"));
        Assert.Same(_store.Load<Sprite>("tiny"), _store.Load<Sprite>("tiny"));

        _store.ClearCache();
        Assert.Equal("changed", _store.Load<TextAsset>("Chinese")?.Text);
    }

    private sealed class Slow { }

    /// <summary>
    /// Counts its loads and makes each last long enough to overlap with other callers, so that a
    /// store that let two threads load the same path would be caught.
    /// </summary>
    private sealed class SlowLoader : IResourceLoader
    {
        public int Loads;
        public Type ResourceType => typeof(Slow);
        public IReadOnlyList<string> Extensions { get; } = [".slow"];

        public object? Load(string fullPath, string resourcePath)
        {
            // Atomic because the failure this test looks for is several loads running at once,
            // when a plain increment could lose counts.
            Interlocked.Increment(ref Loads);
            Thread.Sleep(50); // long enough for every other thread to ask while this load runs
            return new Slow();
        }
    }

    [Fact]
    public void ThreadsAskingAtOnceShareOneLoadAndOneInstance()
    {
        var loader = new SlowLoader();
        _store.Register(loader);
        Asset("thing.slow", "");

        Slow?[] got = new Slow?[8];
        // Holds all eight threads until the last has arrived, so their Load calls fall within the
        // 50 ms of the first load.
        using var ready = new Barrier(got.Length);
        Thread[] threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() =>
        {
            ready.SignalAndWait();
            // Each thread writes only its own slot, and the array is read after every Join, so it
            // needs no lock.
            got[i] = _store.Load<Slow>("thing");
        })).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();

        Assert.Equal(1, loader.Loads);
        Assert.All(got, g => Assert.Same(got[0], g));
    }

    [Fact]
    public void AResourceMissingAtFirstLoadsOnceItExists()
    {
        // The miss must not be remembered: the next Load has to look at the disk again. The
        // capture takes the error that this first call logs.
        using (new LogCapture()) Assert.Null(_store.Load<TextAsset>("Later"));
        Asset("Later.txt", "here now");
        Assert.Equal("here now", _store.Load<TextAsset>("Later")?.Text);
    }

    public static TheoryData<string, Type> Missing => new()
    {
        { "Nope", typeof(TextAsset) },
        { "Sound/Nope", typeof(Texture) },
        { "UI/Art/Nope", typeof(Sprite) },
        { "SDKData", typeof(SdkIds) },
        { "Lang", typeof(TextAsset) },   // a folder is not a resource
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void AMissingResourceGivesNoneAndALoggedError(string path, Type type)
    {
        using var log = new LogCapture();
        Assert.Null(LoadAs(type, path));
        // A missing resource is logged as an error, whereas one that exists but cannot be read
        // gives a warning.
        Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a file name, its content, the type to load and a phrase the warning must
    /// contain. The same bad picture is tried as a texture and as a sprite.
    /// </summary>
    public static TheoryData<string, string, Type, string> Unreadable => new()
    {
        { "Broken.json", "{ \"topOnAppId\": ", typeof(SdkIds), "it is left out" },
        { "Wrong.json", "{ \"rewardCount\": \"two\" }", typeof(SdkIds), "it is left out" },
        { "bad.png", "not a png at all", typeof(Texture), "not a PNG picture" },
        { "bad.png", "not a png at all", typeof(Sprite), "not a PNG picture" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableResourceIsOneReadableWarningNamingTheFile(string file, string content, Type type, string says)
    {
        Asset(file, content);
        string path = Path.GetFileNameWithoutExtension(file);
        using var log = new LogCapture();
        object? loaded = LoadAs(type, path);
        string warning = Assert.Single(log.Warnings);
        Assert.Contains(_dir.Combine("assets", file), warning, StringComparison.Ordinal);
        Assert.Contains(says, warning, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
        // pictures get a stand-in that shows they are missing; data assets none
        Assert.Equal(type == typeof(SdkIds), loaded is null);
    }

    [Fact]
    public void A_picture_with_a_png_header_and_damaged_data_is_a_readable_line_and_a_checkerboard()
    {
        // A valid eight-byte PNG signature, then zeros where the first chunk's length and type
        // belong. The type therefore reads as four NUL characters, and a message that quoted it
        // raw would fail the control character checks below.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[40], 0, 0, 0xFF, 0x7F, 1, 2, 3];
        File.WriteAllBytes(_dir.Combine("assets", "torn.png"), png);
        using var log = new LogCapture();
        Texture stand = _store.Load<Texture>("torn")!;
        string warning = Assert.Single(log.Warnings);
        Assert.DoesNotContain('\0', warning);
        Assert.All(warning, c => Assert.False(char.IsControl(c), $"control character U+{(int)c:X4} in the line"));
        Assert.Contains("torn.png is damaged (its picture data is damaged", warning, StringComparison.Ordinal);
        Assert.Equal(new Color(1, 0, 1, 1), stand.GetPixel(0, 0));
        // Columns 0 and 4 of the top row fall in squares of different colour, magenta and black,
        // which tells the checkerboard from a plain fill.
        Assert.Equal(new Color(0, 0, 0, 1), stand.GetPixel(4, 0));
    }

    /// <summary>
    /// Covers climbing out directly, climbing out after first going down, an absolute path, blank
    /// paths and an embedded NUL. For example, "Lang/../../secret" goes down one folder and up two,
    /// ending beside assets.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("..\\secret")]
    [InlineData("Lang/../../secret")]
    [InlineData("a/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Chin\0ese")]
    public void PathsOutsideTheAssetsFolderAreRefused(string path)
    {
        File.WriteAllText(_dir.Combine("secret.txt"), "outside");   // what "../secret" would reach
        Asset("Chinese.txt", "inside");
        using var log = new LogCapture();

        Assert.Null(_store.Load<TextAsset>(path));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// What counts is where the path ends, not whether it contains "..": this one goes into Lang
    /// and back, and ends at Chinese in the assets folder.
    /// </summary>
    [Fact]
    public void PathsThatStayInsideMayStepBack()
    {
        Asset("Chinese.txt", "inside");
        Assert.Equal("inside", _store.Load<TextAsset>("Lang/../Chinese")?.Text);
    }

    [Fact]
    public void TheStaticFaceLoadsFromTheRunningEngine()
    {
        Asset("English.txt", "hello");
        using var host = new HeadlessHost(new RuntimeOptions { AssetsRoot = _dir.Combine("assets") });
        // The full name is needed because inside this namespace a bare Resources means the
        // namespace Engine.Tests.Resources. The host must be alive for this call, which uses the
        // host's assets root and not _store.
        Assert.Equal("hello", Engine.Resources.Resources.Load<TextAsset>("English")?.Text);
    }

    /// <summary>
    /// Theory rows carry the type as a value, so the generic Load is closed over it by reflection.
    /// GetMethod by name alone needs Load to have a single public overload, and an exception from
    /// Load would arrive wrapped in a TargetInvocationException.
    /// </summary>
    private object? LoadAs(Type type, string path) =>
        typeof(ResourceStore).GetMethod(nameof(ResourceStore.Load))!.MakeGenericMethod(type).Invoke(_store, [path]);
}
