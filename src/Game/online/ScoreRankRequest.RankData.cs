namespace Lanesprint.Game.Online;

public sealed partial class ScoreRankRequest
{
    /// <summary>One board request's reply context: its user, its board, the score an upload sent, and whom to answer.</summary>
    public sealed class RankData
    {
        public readonly string userId;
        public readonly string rankKey;

        /// <summary>The score an upload sent; 0 for a read.</summary>
        public readonly float score;

        private readonly Action<int, object?, RankData>? _callback;
        private readonly ReplyDecoder _decoder;

        public RankData(string userId, string rankKey, float score, Action<int, object?, RankData>? callback, bool upload)
        {
            this.userId = userId;
            this.rankKey = rankKey;
            this.score = score;
            _callback = callback;
            _decoder = upload ? ReplyDecoder.BoardUpload : ReplyDecoder.BoardRead;
        }

        internal void Listener(string? text)
        {
            var (code, payload) = _decoder.Decode(text);
            _callback?.Invoke(code, payload, this);
        }
    }
}
