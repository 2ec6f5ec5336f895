using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>Answers integer and double draws from two scripts and records the order of the draws.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints;
    private readonly Queue<double> _doubles;

    public ScriptedRandom(IEnumerable<int> ints, IEnumerable<double> doubles)
    {
        _ints = new Queue<int>(ints);
        _doubles = new Queue<double>(doubles);
    }

    /// <summary>"int" or "double" per draw, in order.</summary>
    public List<string> Draws { get; } = new();

    public float Value => throw new InvalidOperationException("unexpected float draw");

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws.Add("int");
        var value = _ints.Dequeue();
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public float Range(float min, float max) => throw new InvalidOperationException("unexpected float draw");

    public double NextDouble()
    {
        Draws.Add("double");
        return _doubles.Dequeue();
    }

    public void Seed(int seed)
    {
    }
}
