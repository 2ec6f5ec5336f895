namespace Lanesprint.Game.Online;

public sealed partial class StringKeyValueRequest
{
    /// <summary>One string request's reply context: whom and what it asked or sent, and whom to answer.</summary>
    public sealed class StringData
    {
        public readonly string userId;
        public readonly string key;

        /// <summary>The value an upload sent; null for a read.</summary>
        public readonly string? value;

        private readonly Action<int, object?, StringData>? _callback;
        private readonly ReplyDecoder _decoder;

        public StringData(string userId, string key, string? value, Action<int, object?, StringData>? callback, bool upload)
        {
            this.userId = userId;
            this.key = key;
            this.value = value;
            _callback = callback;
            _decoder = upload ? ReplyDecoder.StringUpload(key) : ReplyDecoder.StringRead(key);
        }

        internal void Listener(string? text)
        {
            var (code, payload) = _decoder.Decode(text);
            _callback?.Invoke(code, payload, this);
        }
    }
}
