/*
 * Checks three static helpers of Device with literal inputs: the mapping from culture names to
 * game languages, the vetting of URLs and the reading of the CPU model from cpuinfo text. The
 * tests set no static state, so there is nothing to restore afterwards.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public class DeviceTests
{
    /// <summary>
    /// A script tag outranks the region: zh-Hans-HK is chinese and zh-Hant-CN is
    /// chinese_traditional. Without a script, TW, HK and MO give the traditional form, and the
    /// other zh names give chinese. Case, underscores and a .UTF-8 suffix make no difference. "zu"
    /// shows that the language part must match beyond its first letter.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "chinese")]
    [InlineData("zh-CN", "chinese")]
    [InlineData("zh-SG", "chinese")]
    [InlineData("zh-Hans-CN", "chinese")]
    [InlineData("zh-Hans-HK", "chinese")]
    [InlineData("zh", "chinese")]
    [InlineData("ZH_cn.UTF-8", "chinese")]
    [InlineData("zh-Hant", "chinese_traditional")]
    [InlineData("zh-TW", "chinese_traditional")]
    [InlineData("zh-HK", "chinese_traditional")]
    [InlineData("zh-MO", "chinese_traditional")]
    [InlineData("zh-Hant-TW", "chinese_traditional")]
    [InlineData("zh-Hant-CN", "chinese_traditional")]
    [InlineData("zh_TW.UTF-8", "chinese_traditional")]
    [InlineData("en-US", "english")]
    [InlineData("ja-JP", "english")]
    [InlineData("zu", "english")]
    [InlineData("", "english")]
    [InlineData(null, "english")]
    public void Culture_names_map_to_game_languages(string? culture, string language)
    {
        Assert.Equal(language, Device.MapLanguage(culture));
    }

    [Theory]
    [InlineData("https://example.com/page?a=1&b=%20#top", "https://example.com/page?a=1&b=%20#top")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("https://例子.测试/路径", null)]
    public void Http_and_https_urls_are_accepted(string url, string? normalized)
    {
        Assert.True(Device.TryVetUrl(url, out var uri, out _));
        // A null expectation checks acceptance only and leaves the normalized form of a non-ASCII
        // URL open.
        if (normalized is not null)
        {
            // AbsoluteUri lowers the case of scheme and host and adds the root slash, while the
            // escaped %20 in the query stays as it is.
            Assert.Equal(normalized, uri.AbsoluteUri);
        }
    }

    /// <summary>
    /// Uri itself parses several of these, such as one with a space in the path or with user:pw
    /// before the host, so a successful parse is not enough. The raw text is refused for shell
    /// characters, line breaks and backslashes, and the parsed URL for another scheme or for
    /// credentials.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@b.c")]
    [InlineData("ftp://example.com/x")]
    [InlineData("steam://run/1")]
    [InlineData("https://example.com/ && rm -rf ~")]
    [InlineData("https://example.com/\"; calc")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https:\\\\example.com")]
    [InlineData("https://user:pw@example.com/")]
    [InlineData("https://")]
    [InlineData("--help")]
    public void Everything_else_is_refused(string url)
    {
        Assert.False(Device.TryVetUrl(url, out _, out var reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void The_cpu_model_comes_from_the_model_name_line()
    {
        // The "model" line comes before "model name" and begins with the same word, so matching on
        // that prefix would return 85.
        const string cpuinfo = "processor\t: 0\nvendor_id\t: GenuineIntel\nmodel\t\t: 85\nmodel name\t: Intel(R) Xeon(R) CPU @ 2.20GHz\nflags\t\t: fpu\n";
        Assert.Equal("Intel(R) Xeon(R) CPU @ 2.20GHz", Device.ParseCpuModel(cpuinfo));
        // A "model name" line without a value gives null, not an empty string.
        Assert.Null(Device.ParseCpuModel("processor\t: 0\nCPU implementer\t: 0x41\nmodel name\t:\n"));
    }
}
