/*
 * Checks the MD5 and SHA-1 helpers against known digests and checks that strings are hashed as
 * their UTF-8 bytes.
 */
using System.Text;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public class HashesTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "da65b2d789c8e4755ffccaefdd482ef14ac16e40")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "a9d6c8324dd7c13bf798e82164c14c0bfe27f39f")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6", "2fe0e59d3fb6b822ecb98c2c4072f0e857b18f82")]
    public void Known_digests(string text, string md5, string sha1)
    {
        Assert.Equal(md5, Hashes.Md5Hex(text));
        Assert.Equal(sha1, Hashes.Sha1Hex(text));
        // Sha1 returns raw bytes, so the expected hex is decoded first. ASCII serves here because
        // these texts have the same bytes in UTF-8.
        Assert.Equal(Convert.FromHexString(sha1), Hashes.Sha1(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Strings_are_hashed_as_utf8()
    {
        // The same text as the literal below: two bytes for é, three for 中.
        var utf8 = new byte[] { 0xC3, 0xA9, 0xE4, 0xB8, 0xAD };
        Assert.Equal(Hashes.Md5Hex(utf8), Hashes.Md5Hex("é中"));
        Assert.Equal(Hashes.Sha1Hex(utf8), Hashes.Sha1Hex("é中"));
    }
}
