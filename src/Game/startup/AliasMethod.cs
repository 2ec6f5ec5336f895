using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Draws an index with given probabilities in constant time (Vose's alias method). The probabilities are
/// expected to sum to 1; they are not normalised.
/// </summary>
public sealed class AliasMethod
{
    /// <summary>The chance of keeping the drawn column.</summary>
    public readonly double[] probability;
    /// <summary>The index a column gives when it is not kept.</summary>
    public readonly int[] alias;
    public readonly int length;
    private readonly IRandomSource rand;

    /// <summary>Builds the tables; <paramref name="rand"/> is shared with the caller, not copied.</summary>
    public AliasMethod(double[] prob, IRandomSource rand)
    {
        ArgumentNullException.ThrowIfNull(prob);
        ArgumentNullException.ThrowIfNull(rand);
        if (prob.Length == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(prob), "Probability vector must be nonempty.");
        }

        this.rand = rand;
        length = prob.Length;
        probability = new double[length];
        alias = new int[length];

        var scaled = new double[length];
        var small = new Stack<int>(length);
        var large = new Stack<int>(length);
        for (var i = 0; i < length; i++)
        {
            scaled[i] = prob[i] * length;
            (scaled[i] < 1.0 ? small : large).Push(i);
        }

        while (small.Count > 0 && large.Count > 0)
        {
            var less = small.Pop();
            var more = large.Pop();
            probability[less] = scaled[less];
            alias[less] = more;
            scaled[more] -= 1.0 - probability[less];
            (scaled[more] < 1.0 ? small : large).Push(more);
        }

        // What is left over is 1 up to rounding.
        while (small.Count > 0)
        {
            probability[small.Pop()] = 1.0;
        }

        while (large.Count > 0)
        {
            probability[large.Pop()] = 1.0;
        }
    }

    /// <summary>An index in 0..length-1. Takes exactly two draws: the column, then the coin.</summary>
    public int next()
    {
        var column = rand.Range(0, length);
        var coin = rand.NextDouble();
        return coin < probability[column] ? column : alias[column];
    }
}
