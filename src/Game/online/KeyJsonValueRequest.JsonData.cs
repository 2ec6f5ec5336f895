namespace Lanesprint.Game.Online;

public sealed partial class KeyJsonValueRequest
{
    /// <summary>One JSON request's reply context: whom and what it asked or sent, and whom to answer.</summary>
    public sealed class JsonData
    {
        public readonly string userId;
        public readonly string key;

        /// <summary>The JSON text an upload sent; null for a read.</summary>
        public readonly string? json;

        private readonly Action<int, object?, JsonData>? _callback;
        private readonly ReplyDecoder _decoder;

        public JsonData(string userId, string key, string? json, Action<int, object?, JsonData>? callback, bool upload)
        {
            this.userId = userId;
            this.key = key;
            this.json = json;
            _callback = callback;
            _decoder = upload ? ReplyDecoder.JsonUpload(key) : ReplyDecoder.JsonRead(key);
        }

        internal void Listener(string? text)
        {
            var (code, payload) = _decoder.Decode(text);
            _callback?.Invoke(code, payload, this);
        }
    }
}
