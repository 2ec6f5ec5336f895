namespace Lanesprint.Game.Track;

/// <summary>One broken content rule: the rule's number, where (city, sub-scene or piece) and what is wrong.</summary>
public sealed record ContentIssue(int Rule, string Where, string Message)
{
    public override string ToString() => $"rule {Rule} {Where}: {Message}";
}
