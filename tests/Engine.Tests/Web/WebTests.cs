using System.Text.Json.Serialization;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class Answer
{
    public string? code;
    public int number;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Answer))]
internal sealed partial class WebTestJson : JsonSerializerContext;

public class WebTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("爆竹", "3fabcc9746990cb885260f4be2b89ad9", "3d9bb1ee0e5e293d667afb188ceb7dea59833f86")]
    public void Digests_are_lower_case_hex_of_the_utf8_bytes(string input, string md5, string sha1)
    {
        Assert.Equal(md5, Digest.Md5Hex(input));
        Assert.Equal(sha1, Digest.Sha1Hex(input));
    }

    [Theory]
    [InlineData("https://api.example.com/x", true)]
    [InlineData("http://127.0.0.1:5080/x", true)]
    [InlineData("http://localhost:5080/x", true)]
    [InlineData("http://[::1]:5080/x", true)]
    [InlineData("http://api.example.com/x", false)]
    [InlineData("http://127.0.0.1.example.com/x", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_or_plain_http_to_this_machine_is_asked(string? url, bool allowed)
    {
        Assert.Equal(allowed, WebEndpoint.IsAllowed(url, out Uri? uri, out string? error));
        Assert.Equal(allowed, uri is not null);
        Assert.Equal(allowed, error is null);
    }

    [Theory]
    [InlineData("""{"code":"100","number":3}""", "100", 3)]
    [InlineData("""{"code":"100","extra":[1,2]}""", "100", 0)]
    [InlineData("""{"code":100}""", null, -1)]
    [InlineData("""{"number":"lots"}""", null, -1)]
    [InlineData("""[1,2,3]""", null, -1)]
    [InlineData("<html><body>500</body></html>", null, -1)]
    [InlineData("", null, -1)]
    [InlineData("   ", null, -1)]
    [InlineData("{\"code\":\"1", null, -1)]
    public void Json_answers_read_into_records_or_give_none(string body, string? code, int number)
    {
        Answer? a = WebJson.Read(body, WebTestJson.Default.Answer);
        if (number < 0)
        {
            Assert.Null(a);
            return;
        }
        Assert.NotNull(a);
        Assert.Equal(code, a!.code);
        Assert.Equal(number, a.number);
    }

    [Fact]
    public async Task A_refused_address_fails_at_once_without_a_request()
    {
        using var client = new WebClient();
        WebResponse r = await client.PostForm("http://example.com/api", [new("a", "b")]);
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("", r.Body);
        Assert.Contains("refused", r.Error);
    }
}
