/*
 * Appends values to one byte list through chained calls, so the order of the calls is the order in
 * the output. File wraps a finished payload with its length and salted hash, giving tests bytes
 * that do not depend on the game's own writer.
 */
using System.Security.Cryptography;
using System.Text;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// Writes the slot-file layout by hand, independent of the game's writer: little-endian int32s and strings
/// as a 7-bit variable-length UTF-8 byte count followed by the bytes.
/// </summary>
public sealed class SlotBytes
{
    private readonly List<byte> _bytes = new();

    public SlotBytes Int(int value)
    {
        _bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public SlotBytes Text(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        var length = (uint)utf8.Length;
        // Low seven bits go first, with the high bit set while more follow: a length of 300
        // becomes AC 02, and 127 or less takes one byte.
        while (length >= 0x80)
        {
            _bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }

        _bytes.Add((byte)length);
        _bytes.AddRange(utf8);
        return this;
    }

    public SlotBytes Pairs(params (string Key, string Value)[] pairs)
    {
        // The count comes first, so an empty call still writes four zero bytes.
        Int(pairs.Length);
        foreach (var (key, value) in pairs)
        {
            Text(key).Text(value);
        }

        return this;
    }

    public SlotBytes Counts(params (string Key, int Value)[] pairs)
    {
        Int(pairs.Length);
        foreach (var (key, value) in pairs)
        {
            Text(key).Int(value);
        }

        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();

    /// <summary>[20][SHA-1(salt ‖ payload)][L][payload].</summary>
    public static byte[] File(byte[] payload, string salt)
    {
        // The salt goes into the hash only, not into the output.
        var salted = Encoding.UTF8.GetBytes(salt).Concat(payload).ToArray();
        // 20 is the byte length of a SHA-1 hash.
        return new SlotBytes().Int(20).ToArray()
            .Concat(SHA1.HashData(salted))
            .Concat(BitConverter.GetBytes(payload.Length))
            .Concat(payload)
            .ToArray();
    }
}
