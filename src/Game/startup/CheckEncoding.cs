using System.Text;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// SHA-1 digests. The profile's slot files carry one to detect a damaged file; it proves nothing about who
/// wrote the file.
/// </summary>
public static class CheckEncoding
{
    /// <summary>The 20-byte SHA-1 digest of <paramref name="data"/>.</summary>
    public static byte[] ComputeSHA1(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Hashes.Sha1(data);
    }

    /// <summary>The digest of the text's bytes in <paramref name="encoding"/> (UTF-8 when none is given).</summary>
    public static byte[] ComputeSHA1(string data, Encoding? encoding = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Hashes.Sha1((encoding ?? Encoding.UTF8).GetBytes(data));
    }
}
