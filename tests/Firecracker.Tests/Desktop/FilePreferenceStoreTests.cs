/*
 * Exercises the preference store against a real file in a temporary folder. xUnit builds a new
 * instance of the class for each test, so each test starts from an empty folder, which Dispose
 * removes afterwards. A test opens the store on the one path, writes through the setters and reads
 * back through typed getters that take a fallback value.
 */
using Firecracker.Desktop;

namespace Firecracker.Tests.Desktop;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-prefs-").FullName;
    private string PathOf => Path.Combine(_dir, "prefs.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesSurviveReopening()
    {
        // The block closes the first store before the second one opens, so the values read below
        // come from the file and not from memory.
        using (FilePreferenceStore s = FilePreferenceStore.Open(PathOf))
        {
            s.SetString("userTimeId", "1766467200000123");
            s.SetInt("count", -5);
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }
        using FilePreferenceStore again = FilePreferenceStore.Open(PathOf);
        Assert.Equal("1766467200000123", again.GetString("userTimeId"));
        Assert.Equal(-5, again.GetInt("count"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("gone", 7));
    }

    [Fact]
    public void AnIntAndAStringUnderOneKeyAreOneEntryAndTheOtherTypeReadsAsDefault()
    {
        using FilePreferenceStore s = FilePreferenceStore.Open(PathOf);
        s.SetInt("k", 3);
        s.SetString("k", "three");
        Assert.Equal("three", s.GetString("k"));
        // The text replaced the 3, so an int read falls back to the given 9.
        Assert.Equal(9, s.GetInt("k", 9));
        s.SetInt("k", 4);
        Assert.Equal("dflt", s.GetString("k", "dflt"));
        Assert.Equal(4, s.GetInt("k"));
    }

    [Fact]
    public void KeysAreTakenAsDataNeverAsSql()
    {
        using FilePreferenceStore s = FilePreferenceStore.Open(PathOf);
        s.SetString("a", "kept");
        // Pasted into SQL text, the quote would end the literal and the DELETE would take the
        // entry "a" too.
        string hostile = "x'; DELETE FROM prefs; --";
        s.SetString(hostile, "v");
        Assert.Equal("v", s.GetString(hostile));
        Assert.Equal("kept", s.GetString("a"));
    }

    [Fact]
    public void AFileThatIsNotAStoreIsMovedAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(PathOf, "this is not a database, just some text that is long enough to look like a header..........");
        using FilePreferenceStore s = FilePreferenceStore.Open(PathOf);
        Assert.False(s.HasKey("anything"));
        s.SetInt("n", 1);
        // The rejected file must still exist under a new name in the same folder.
        Assert.Single(Directory.GetFiles(_dir, "prefs.db.unreadable-*"));
    }
}
