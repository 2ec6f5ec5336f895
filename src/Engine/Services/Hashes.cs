using System.Security.Cryptography;
using System.Text;

namespace Lanesprint.Engine.Services;

/// <summary>Digests as lower-case hex, for checksums and request signatures (strings are hashed as UTF-8).</summary>
public static class Hashes
{
    /// <summary>MD5 of the UTF-8 bytes of <paramref name="text"/>, lower-case hex.</summary>
    public static string Md5Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Md5Hex(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>MD5 of <paramref name="data"/>, lower-case hex.</summary>
    public static string Md5Hex(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Convert.ToHexStringLower(MD5.HashData(data));
    }

    /// <summary>SHA-1 of the UTF-8 bytes of <paramref name="text"/>, lower-case hex.</summary>
    public static string Sha1Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Sha1Hex(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>SHA-1 of <paramref name="data"/>, lower-case hex.</summary>
    public static string Sha1Hex(byte[] data) => Convert.ToHexStringLower(Sha1(data));

    /// <summary>SHA-1 of <paramref name="data"/> as 20 raw bytes.</summary>
    public static byte[] Sha1(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return SHA1.HashData(data);
    }
}
