using System.Text;

namespace Lanesprint.ServerKit;

/// <summary>What the fault layer does instead of (or before) the real reply.</summary>
public sealed record Fault(FaultKind Kind, byte[]? Body = null, string? ContentType = null, int DelayMs = 0)
{
    public static Fault Http500 { get; } = new(FaultKind.Http500);

    /// <summary>A plain-text body without "status".</summary>
    public static Fault PlainText { get; } = Text("temporarily unavailable", "text/plain");

    /// <summary>A JSON list instead of an object.</summary>
    public static Fault JsonList { get; } = Text("[1,2]");

    public static Fault StatusZero { get; } = Text("{\"status\":0}", replyStatus: 0);

    public static Fault StatusZeroWithMsg { get; } = Text("{\"status\":0,\"msg\":\"refused by the test\"}", replyStatus: 0);

    public static Fault StatusMinusOne { get; } = Text("{\"status\":-1,\"data\":5}", replyStatus: -1);

    /// <summary>A success without "data".</summary>
    public static Fault NoData { get; } = Text("{\"status\":1}", replyStatus: 1);

    /// <summary>The connection closed before any reply.</summary>
    public static Fault CloseConnection { get; } = new(FaultKind.CloseConnection);

    /// <summary>No reply until the test ends (past any client time-out).</summary>
    public static Fault Hold { get; } = new(FaultKind.Hold);

    /// <summary>The real reply after a delay.</summary>
    public static Fault Delay(int ms) => new(FaultKind.Delay, DelayMs: ms);

    /// <summary>
    /// The real reply after a delay chosen from one form (or query) field of the request, so that requests sent
    /// together can be answered in an order the test picks.
    /// </summary>
    public static Fault DelayBy(string field, Func<string?, int> delayMs) => new(FaultKind.Delay) { DelayField = field, DelayOf = delayMs };

    public string? DelayField { get; init; }

    /// <summary>
    /// A fault chosen per request from one form (or query) field; null lets that request through untouched, so
    /// that requests sent together can meet different fates.
    /// </summary>
    public static Fault ByField(string field, Func<string?, Fault?> choose) => new(FaultKind.Choose) { DelayField = field, Choose = choose };

    public Func<string?, Fault?>? Choose { get; init; }

    public Func<string?, int>? DelayOf { get; init; }

    public static Fault Script(string text, string contentType = "application/json") => Text(text, contentType);

    public static Fault Script(byte[] bytes, string contentType) => new(FaultKind.Body, bytes, contentType);

    /// <summary>The "status" the journal records for this body, when it has one.</summary>
    public int? ReplyStatus { get; init; }

    private static Fault Text(string text, string contentType = "application/json", int? replyStatus = null) =>
        new(FaultKind.Body, Encoding.UTF8.GetBytes(text), contentType) { ReplyStatus = replyStatus };
}
