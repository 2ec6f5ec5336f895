using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>A native class that records every call and answers from a table (null when the method has no entry).</summary>
public sealed class RecordingSdkClass : ISdkNativeClass
{
    public readonly List<(string Method, Type ResultType, object?[] Args)> Calls = new();
    public readonly Dictionary<string, object?> Answers = new();

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public object? CallStatic(string method, Type resultType, object?[] args)
    {
        Calls.Add((method, resultType, args));
        return Answers.TryGetValue(method, out var answer) ? answer : null;
    }
}
