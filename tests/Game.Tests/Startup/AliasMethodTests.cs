/*
 * Checks AliasMethod, which picks an index in proportion to its weight, by building its tables
 * from small weight vectors and drawing from them. Scripted random sources fix the draws so that
 * tables, picks and draw order can be compared exactly, and a seeded source checks the long-run
 * shares.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class AliasMethodTests
{
    [Fact]
    public void The_worked_example_builds_exactly_these_tables()
    {
        // Weights times the length 3 give 0.375, 0.75 and 1.875. Columns 0 and 1 fall short of 1
        // and are topped up from column 2, which ends at 1.875 - 0.625 - 0.25 = 1.
        var alias = new AliasMethod(new[] { 0.125, 0.25, 0.625 }, new ScriptedRandom(Array.Empty<int>(), Array.Empty<double>()));

        Assert.Equal(3, alias.length);
        Assert.Equal(new[] { 0.375, 0.75, 1.0 }, alias.probability);
        Assert.Equal(new[] { 2, 2, 0 }, alias.alias);
    }

    [Fact]
    public void Next_draws_the_column_then_the_coin_and_falls_back_to_the_alias()
    {
        // The coin must be strictly below the column's probability: in column 1, 0.74 keeps 1
        // while 0.75 goes to alias 2.
        var random = new ScriptedRandom(new[] { 1, 1, 0, 0, 2 }, new[] { 0.74, 0.75, 0.374, 0.5, 0.999 });
        var alias = new AliasMethod(new[] { 0.125, 0.25, 0.625 }, random);

        var picks = Enumerable.Range(0, 5).Select(_ => alias.next()).ToArray();

        Assert.Equal(new[] { 1, 2, 0, 2, 2 }, picks);
        Assert.Equal(Enumerable.Range(0, 5).SelectMany(_ => new[] { "int", "double" }), random.Draws);
    }

    [Theory]
    [InlineData(new[] { 1.0 }, new[] { 1.0 })]
    [InlineData(new[] { 0.5, 0.5 }, new[] { 1.0, 1.0 })]
    [InlineData(new[] { 0.25, 0.25, 0.25, 0.25 }, new[] { 1.0, 1.0, 1.0, 1.0 })]
    public void Even_weights_keep_every_drawn_column(double[] weights, double[] expected)
    {
        // Every probability is 1, so even a coin of 0.999 keeps its column.
        var random = new ScriptedRandom(Enumerable.Range(0, weights.Length), Enumerable.Repeat(0.999, weights.Length));
        var alias = new AliasMethod(weights, random);

        Assert.Equal(expected, alias.probability);
        Assert.Equal(Enumerable.Range(0, weights.Length), Enumerable.Range(0, weights.Length).Select(_ => alias.next()));
    }

    [Fact]
    public void Picks_follow_the_weights()
    {
        var weights = new[] { 0.125, 0.25, 0.625, 0.0 };
        var alias = new AliasMethod(weights, new SystemRandomSource(7));
        var counts = new int[weights.Length];

        for (var i = 0; i < 80_000; i++)
        {
            counts[alias.next()]++;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            Assert.InRange(counts[i] / 80_000.0, weights[i] - 0.01, weights[i] + 0.01);
        }

        // A zero weight scales to probability 0, which no coin is below.
        Assert.Equal(0, counts[3]);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var random = new SystemRandomSource(1);

        var empty = Assert.Throws<ArgumentOutOfRangeException>(() => new AliasMethod(Array.Empty<double>(), random));
        Assert.StartsWith("Probability vector must be nonempty.", empty.Message);
        Assert.Throws<ArgumentNullException>(() => new AliasMethod(null!, random));
        Assert.Throws<ArgumentNullException>(() => new AliasMethod(new[] { 1.0 }, null!));
    }
}
