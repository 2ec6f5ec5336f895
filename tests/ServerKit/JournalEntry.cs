namespace Lanesprint.ServerKit;

/// <summary>One request as the server received it and what it answered (the reply's "status" when it wrote one).</summary>
public sealed record JournalEntry(
    string Method,
    string Path,
    string RawQuery,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    string RawBody,
    int HttpStatus,
    int? ReplyStatus)
{
    /// <summary>The form field names in the order they were sent.</summary>
    public IReadOnlyList<string> FieldNames => Form.Select(f => f.Key).ToList();

    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;

    public bool HasField(string name) => Form.Any(f => f.Key == name);
}
