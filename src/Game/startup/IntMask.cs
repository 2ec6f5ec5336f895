/*
 * Wraps one int so that its bits read and write like an array of flags, while implicit conversions
 * let it pass as a plain int.
 */
namespace Lanesprint.Game.Startup;

/// <summary>A 32-bit set addressed by bit number; only the low five bits of a bit number count.</summary>
public struct IntMask : IEquatable<IntMask>
{
    public int mask;

    public IntMask(int mask) => this.mask = mask;

    public bool this[int bit]
    {
        // Tested with != 0 because bit 31 is the sign: that bit alone gives a negative number.
        readonly get => (mask & (1 << (bit & 31))) != 0;
        set
        {
            if (value)
            {
                mask |= 1 << (bit & 31);
            }
            else
            {
                // Clearing bit 1 of 10 (binary 1010) ands it with ~2 and leaves 8.
                mask &= ~(1 << (bit & 31));
            }
        }
    }

    public static implicit operator int(IntMask value) => value.mask;

    public static implicit operator IntMask(int value) => new(value);

    public static bool operator ==(IntMask a, IntMask b) => a.mask == b.mask;

    public static bool operator !=(IntMask a, IntMask b) => a.mask != b.mask;

    public readonly bool Equals(IntMask other) => mask == other.mask;

    public override readonly bool Equals(object? obj) => obj is IntMask other && Equals(other);

    /// <summary>
    /// Equal masks give equal hashes, as Equals requires.
    /// </summary>
    public override readonly int GetHashCode() => mask;

    public override readonly string ToString() => Utils.GetIntBinaryString(mask);
}
