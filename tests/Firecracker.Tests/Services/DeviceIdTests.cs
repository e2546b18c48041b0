/*
 * Checks how the store obtains the device id with and without permission to use the file. With
 * permission the id comes from the last line marked "utid:" in nudo.txt, and the file is created
 * from the clock when it does not exist. Without permission the id is the clock's time in Unix
 * milliseconds and nothing is written. The tests replace Store.clock so that the expected ids are
 * known exactly.
 */
namespace Firecracker.Tests.Services;

/// <summary>The device-id file in the data folder.</summary>
public class DeviceIdTests : ServicesTest
{
    private string FilePath => Path.Combine(DataDir, "nudogame", "nudo.txt");

    [Fact]
    public void With_permission_the_file_is_made_once_and_read_back()
    {
        Build();
        Store.clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(1798152048123));
        string id = Store.GetDeveiceId(havePermission: true);
        Assert.Equal("1798152048123", id);
        Assert.Equal("utid:1798152048123", File.ReadAllText(FilePath)); // one line, no line break
        Assert.True(Logged("完成写入时间戳utid：utid:1798152048123"));

        // The clock moves on and the id held in memory is cleared, so getting the old number back
        // shows that it was read from the file and not made again.
        Store.clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(1800000000000));
        Store.uniqueId = "";
        Assert.Equal("1798152048123", Store.GetDeveiceId(havePermission: true));
        Assert.True(Logged("读取的第0条数据为：utid:1798152048123"));
    }

    /// <summary>
    /// The last marked line wins over earlier ones, a doubled prefix is dropped whole, and a bare
    /// prefix gives an empty id.
    /// </summary>
    [Theory]
    [InlineData("utid:111\nnoise\nutid:222", "222")]
    [InlineData("noise\nutid:utid:333", "333")]
    [InlineData("utid:", "")]
    public void The_last_utid_line_gives_the_id(string content, string id)
    {
        Build();
        // WriteAllText does not create folders, so the folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        Assert.Equal(id, Store.GetDeveiceId(havePermission: true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("no id here\nnor here")]
    public void A_file_without_a_utid_line_leaves_the_id_empty(string content)
    {
        Build();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        Assert.Equal("", Store.GetDeveiceId(havePermission: true));
        Assert.Equal(content, File.ReadAllText(FilePath)); // not rewritten
        if (content.Length == 0) Assert.True(Logged("读取失败"));
    }

    [Fact]
    public void Without_permission_each_call_takes_a_new_id_from_the_clock_and_writes_nothing()
    {
        Build();
        var clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(1798152048123));
        Store.clock = clock;
        string first = Store.GetDeveiceId(havePermission: false);
        // Moving the clock by 7 ms turns ...048123 into ...048130, so the second call must have
        // read the clock again and not reused the first id.
        clock.Utc = clock.Utc.AddMilliseconds(7);
        string second = Store.GetDeveiceId(havePermission: false);
        Assert.Equal("1798152048123", first);
        Assert.Equal("1798152048130", second);
        Assert.False(File.Exists(FilePath));
    }
}
