using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

public sealed partial class SecondManager
{
    /// <summary>One platform's sign-in: its social id (empty for the guest) and the user id the server gave.</summary>
    public sealed class LoginIn
    {
        public string platId = "";
        public bool hasInited;
        public string userId = "";
        public PlatFormType platType;

        public LoginIn(PlatFormType platType)
        {
            this.platType = platType;
            Listener = GetUserIDListener;
        }

        /// <summary>The reply callback, made once.</summary>
        internal Action<string?> Listener { get; }

        /// <summary>Takes a sign-in reply; a user id signs this record in, a refusal or an unreadable reply changes nothing.</summary>
        public void GetUserIDListener(string? text)
        {
            var (code, id) = ReplyEnvelope.DecodeSignIn(text);
            if (code != 1 || string.IsNullOrEmpty(id))
            {
                return;
            }

            userId = id;
            hasInited = true;
            Log.Info($"[LoginIn] Signed in ({platType}) as user {id}.");
        }
    }
}
