namespace Lanesprint.Game.Online;

/// <summary>One requesting object's reading of the reply envelope: its log prefix, its missing-data text, and whether it reads "data".</summary>
public sealed record ReplyDecoder(string LogPrefix, string MissingDataText, bool IsUpload, bool LogsMsg)
{
    public static ReplyDecoder StringRead(string key) => new("Key:" + key + ", GetStringDataListener:", ReplyEnvelope.ErrorMessage, false, true);

    public static ReplyDecoder StringUpload(string key) => new("Key:" + key + ", UploadStringDataListener:", "", true, true);

    public static ReplyDecoder JsonRead(string key) => new("Key:" + key + ", GetDataListener:", "Is not contains data!", false, true);

    public static ReplyDecoder JsonUpload(string key) => new("Key:" + key + ", UploadDataListener:", "", true, true);

    /// <summary>The boards' decoders do not log "msg".</summary>
    public static ReplyDecoder BoardRead { get; } = new("GetListener:", "no data", false, false);

    public static ReplyDecoder BoardUpload { get; } = new("UploadScoreListener:", "", true, false);

    public (int Code, object? Payload) Decode(string? text) => ReplyEnvelope.Decode(text, LogPrefix, MissingDataText, IsUpload, LogsMsg);
}
