/*
 * Feeds raw reply texts to the decoders and compares the code and payload they give. The shared
 * table runs one text through a value read, an upload and the sign-in, because the three judge the
 * same reply differently; the other tests cover missing data, key order and logging. In the
 * results 1 is a success, 0 a refusal and -1 a reply that can't be used.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The reply envelope as a value read, an upload and the sign-in read it.</summary>
public sealed class ReplyEnvelopeTests
{
    // Text | read (code, payload) | upload code | sign-in (code, user id).
    public static TheoryData<string?, int, object?, int, int, string?> Replies() => new()
    {
        { null, -1, "error message", -1, -1, null },
        { "", -1, "error message", -1, -1, null },
        { "temporarily unavailable", -1, "error message", -1, -1, null },
        { "[\"status\"]", -1, "error message", -1, -1, null },
        { "{\"status\":\"1\",\"data\":\"x\"}", -1, "error message", -1, -1, null },
        { "{\"status\":0}", 0, null, 0, 0, null },
        { "{\"status\":0,\"msg\":\"x\"}", 0, "x", 0, 0, null },
        { "{\"status\":-1,\"data\":5}", 1, 5L, 1, 0, null },
        { "{\"status\":1}", -1, "Is not contains data!", 1, -1, null },
        { "{\"status\":1,\"data\":\"1001\"}", 1, "1001", 1, 1, "1001" },
        { "{\"status\":1,\"data\":1001}", 1, 1001L, 1, -1, null },
    };

    /// <summary>
    /// A status sent as text is not accepted. Status -1 with data passes as a success for a read
    /// and an upload but is a refusal for the sign-in. Status 1 without data is enough for an
    /// upload alone, and the sign-in takes the user id only as text, so the number 1001 gives -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_gives_its_code_and_payload(string? text, int readCode, object? readPayload, int uploadCode, int signInCode, string? userId)
    {
        // Whole numbers decode to long, hence 5L and 1001L in the table: a boxed int would not be
        // equal.
        Assert.Equal((readCode, readPayload), ReplyDecoder.JsonRead("medals").Decode(text));
        var upload = ReplyDecoder.StringUpload("playerName").Decode(text);
        Assert.Equal(uploadCode, upload.Code);
        // A successful upload drops the reply's data, even "1001". For other codes the payload is
        // left unchecked.
        if (uploadCode == 1)
        {
            Assert.Null(upload.Payload);
        }

        Assert.Equal((signInCode, userId), ReplyEnvelope.DecodeSignIn(text));
    }

    [Fact]
    public void Each_read_reports_missing_data_with_its_own_text()
    {
        const string noData = "{\"status\":1}";

        Assert.Equal((-1, (object?)"error message"), ReplyDecoder.StringRead("playerName").Decode(noData));
        Assert.Equal((-1, (object?)"Is not contains data!"), ReplyDecoder.JsonRead("medals").Decode(noData));
        Assert.Equal((-1, (object?)"no data"), ReplyDecoder.BoardRead.Decode(noData));
        Assert.Equal((1, (object?)null), ReplyDecoder.BoardUpload.Decode(noData));
    }

    [Fact]
    public void A_read_keeps_the_order_of_the_data_object()
    {
        // The keys are not in numeric order, so a decoder that sorted them would fail here.
        var (code, payload) = ReplyDecoder.BoardRead.Decode("{\"status\":1,\"data\":{\"1009\":50,\"1002\":40,\"1005\":30}}");

        Assert.Equal(1, code);
        Assert.Equal(new[] { "1009", "1002", "1005" }, Assert.IsType<OrderedDictionary<string, object?>>(payload).Keys);
    }

    [Fact]
    public void Replies_reach_the_log_at_debug_level_only_and_msg_only_where_the_decoder_logs_it()
    {
        using var log = Log.Capture();
        const string refusal = "{\"status\":0,\"msg\":\"Player Ada refused\"}";

        ReplyDecoder.StringRead("playerName").Decode(refusal);
        ReplyDecoder.BoardRead.Decode(refusal);

        // This would also pass with no matching line; the two Contains checks below make sure the
        // raw replies were logged.
        Assert.All(log.Lines.Where(l => l.Text.Contains("{", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Debug, l.Level));
        Assert.Contains(log.Lines, l => l.Text == "[ReplyEnvelope] Key:playerName, GetStringDataListener:" + refusal);
        Assert.Contains(log.Lines, l => l.Text == "[ReplyEnvelope] GetListener:" + refusal);
        // Both decoders got the same refusal, yet one line alone may end with its msg.
        Assert.Single(log.Lines, l => l.Text.EndsWith("refused: Player Ada refused", StringComparison.Ordinal));
    }
}
