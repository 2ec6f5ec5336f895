/*
 * Pins the comma-separated text in which a celebration reward is stored, in both directions.
 * Writing must give an exact string, and reading that string back must give an equal reward. Text
 * with too few pieces counts as success and gives defaults, while a full-length text with an
 * unreadable piece returns false and logs a warning.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Tests.Run;

public sealed class CelebrationRewardTests
{
    [Fact]
    public void New_best_record_has_its_stored_form_and_reads_back_to_the_same_values()
    {
        var r = new CelebrationReward
        {
            CelebrationRewardOrigin = CelebrationRewardOrigin.NewHighScore,
            rewardType = CelebrationRewardType.highscore,
            characterType = Characters.CharacterType.frank,
            characterThemeIndex = 2,
            Uid = 42,
        };
        var text = r.ToString();
        // Eleven pieces, each closed by a comma, the last one too. Their order is part of the
        // stored form: amount is third, theme index fifth, Uid ninth, then rank and score, so
        // moving a piece would misread text that is already stored.
        Assert.Equal("NewHighScore,highscore,0,frank,2,notset,helmPower,_notset,42,1,0,", text);

        var back = new CelebrationReward();
        Assert.True(back.PopulateFromString(text));
        Assert.Equal(text, back.ToString());
        Assert.Equal(Helmets.HelmType.notset, back.helmType);
        Assert.True(back.Find(r));
    }

    [Theory]
    [InlineData("Chest,coins,250")]
    [InlineData("")]
    [InlineData(null)]
    public void Too_few_pieces_give_the_defaults(string? text)
    {
        var r = new CelebrationReward();
        // Null and empty text take this path too. The helmet type becomes normal here, although a
        // reward whose type was not set writes notset, so the two starting values differ.
        Assert.True(r.PopulateFromString(text));
        Assert.Equal((CelebrationRewardOrigin.Notset, CelebrationRewardType._notset, Helmets.HelmType.normal, 1),
            (r.CelebrationRewardOrigin, r.rewardType, r.helmType, r.rank));
    }

    /// <summary>
    /// Each row spoils one piece: an unknown type name, a word for the amount, a score beyond the
    /// int range of 2147483647, an origin in the wrong case, and an origin number that is not
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("Chest,nothing,0,frank,2,notset,helmPower,_notset,42,1,0,")]
    [InlineData("Chest,coins,many,frank,2,notset,helmPower,_notset,42,1,0,")]
    [InlineData("Chest,coins,0,frank,2,notset,helmPower,_notset,42,1,99999999999,")]
    [InlineData("chest,coins,0,frank,2,notset,helmPower,_notset,42,1,0,")]
    [InlineData("99,coins,0,frank,2,notset,helmPower,_notset,42,1,0,")]
    public void A_piece_that_does_not_parse_is_reported_and_keeps_what_came_before(string text)
    {
        using var log = Log.CaptureAll();
        var r = new CelebrationReward();
        Assert.False(r.PopulateFromString(text));
        Assert.True(log.Contains(LogLevel.Warning, "[CelebrationReward]"));
        Assert.Equal(0, r.score);
    }

    [Fact]
    public void Numbers_and_blanks_are_accepted_where_the_stored_form_allows_them()
    {
        var r = new CelebrationReward();
        // Enum pieces may be numbers, so 1 reads as Chest and 6 as keys. Blanks around the origin,
        // amount and rank are ignored, and signs are accepted, as in -1, -7 and +4.
        Assert.True(r.PopulateFromString(" 1 ,6, 5 ,3,-1,2,x,1,-7, 3 ,+4,"));
        Assert.Equal((CelebrationRewardOrigin.Chest, CelebrationRewardType.keys, 5, -1, -7L, 3, 4),
            (r.CelebrationRewardOrigin, r.rewardType, r.amount, r.characterThemeIndex, r.Uid, r.rank, r.score));
        Assert.DoesNotContain(";", r.ToString());
    }
}
