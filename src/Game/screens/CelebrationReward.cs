/*
 * Carries a won reward to and from the single text line it is stored as. ToString and
 * PopulateFromString rely on the same field order, so a change in one needs the same change in the
 * other. Reading first resets the record, then parses piece by piece into the fields. Enums are
 * written by name where they have one, and numbers in the invariant culture, so the line does not
 * depend on the device's language.
 */
using System.Globalization;
using System.Text;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Screens;

/// <summary>
/// One won reward waiting for the celebration popup. Its stored form is one line of eleven fields, each
/// followed by a comma; it never holds ";", which separates the records of the profile's pending list.
/// </summary>
public sealed class CelebrationReward
{
    /// <summary>
    /// The comma after the last field makes a written line split into twelve pieces, the last one
    /// empty, so the reader checks for too few pieces, not for an exact count.
    /// </summary>
    private const int FieldCount = 11;
    /// <summary>
    /// Fixed text written as the seventh field. The reader skips that piece, but it must stay so
    /// that the later fields keep their positions.
    /// </summary>
    private const string HelmPower = "helmPower";

    public CelebrationRewardOrigin CelebrationRewardOrigin;
    public CelebrationRewardType rewardType;
    public int amount;
    public Characters.CharacterType characterType;
    public int characterThemeIndex;
    public Helmets.HelmType helmType;
    public PropType powerupType;
    public long Uid;
    public int rank = 1;
    public int score;

    /// <summary>
    /// PopulateFromString calls this first, so a reused record keeps nothing from its earlier
    /// reward.
    /// </summary>
    public void ResetToDefaultValues()
    {
        CelebrationRewardOrigin = CelebrationRewardOrigin.Notset;
        rewardType = CelebrationRewardType._notset;
        amount = 0;
        characterType = default;
        characterThemeIndex = 0;
        helmType = Helmets.HelmType.normal;
        powerupType = PropType._notset;
        Uid = 0;
        rank = 1;
        score = 0;
    }

    /// <summary>Same reward: equal <see cref="Uid"/>.</summary>
    public bool Find(CelebrationReward other) => other != null && other.Uid == Uid;

    public override string ToString()
    {
        var b = new StringBuilder(96);
        Field(b, Name(CelebrationRewardOrigin));
        Field(b, Name(rewardType));
        Field(b, amount.ToString(CultureInfo.InvariantCulture));
        Field(b, Name(characterType));
        Field(b, characterThemeIndex.ToString(CultureInfo.InvariantCulture));
        Field(b, Name(helmType));
        Field(b, HelmPower);
        Field(b, Name(powerupType));
        Field(b, Uid.ToString(CultureInfo.InvariantCulture));
        Field(b, rank.ToString(CultureInfo.InvariantCulture));
        Field(b, score.ToString(CultureInfo.InvariantCulture));
        return b.ToString();
    }

    /// <summary>
    /// Fills the record from its stored form. Ten pieces or fewer give the defaults. A piece that does not
    /// parse is logged and false returned: the caller drops this one record, the other pending rewards stay.
    /// </summary>
    public bool PopulateFromString(string? s)
    {
        ResetToDefaultValues();
        var pieces = (s ?? "").Split(',');
        // Null or empty text gives a single piece, so it ends here as a success with the defaults.
        if (pieces.Length < FieldCount)
        {
            return true;
        }

        // The chain stops at the first piece that fails, leaving the fields before it already set:
        // a bad fourth piece keeps the origin, type and amount just read, with the rest at their
        // defaults.
        var ok = Enumeration(pieces[0], ref CelebrationRewardOrigin)
                 && Enumeration(pieces[1], ref rewardType)
                 && Integer(pieces[2], ref amount)
                 && Enumeration(pieces[3], ref characterType)
                 && Integer(pieces[4], ref characterThemeIndex)
                 && Enumeration(pieces[5], ref helmType)
                 && Enumeration(pieces[7], ref powerupType)
                 && Long(pieces[8], ref Uid)
                 && Integer(pieces[9], ref rank)
                 && Integer(pieces[10], ref score);
        if (!ok)
        {
            Log.Warning($"[CelebrationReward] stored reward \"{s}\" does not parse; it is dropped");
        }

        return ok;
    }

    private static void Field(StringBuilder b, string text) => b.Append(text).Append(',');

    private static string Name<T>(T value)
        where T : struct, Enum
    {
        var name = EnumName.NameOf(value);
        // A value with an empty name is written as its number, which Enumeration reads back only
        // if the enum declares that value.
        return name.Length > 0 ? name : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }

    // A declared name (exact case) or the number of a declared value.
    private static bool Enumeration<T>(string piece, ref T field)
        where T : struct, Enum
    {
        var text = piece.Trim();
        if (EnumName.TryParse(text, false, out T named))
        {
            field = named;
            return true;
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            foreach (var v in Enum.GetValues<T>())
            {
                // Comparing with the declared values rejects unknown numbers: for the reward type,
                // 6 gives keys while 99 fails.
                if (Convert.ToInt64(v, CultureInfo.InvariantCulture) == n)
                {
                    field = v;
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Integer(string piece, ref int field)
    {
        // Decimals, thousands separators and values beyond the int range fail, and the field then
        // keeps its value.
        if (!int.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }

        field = n;
        return true;
    }

    private static bool Long(string piece, ref long field)
    {
        if (!long.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }

        field = n;
        return true;
    }
}
