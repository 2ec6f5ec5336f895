/*
 * Numbers social action results from 1 to 11; 0 is unnamed, so an unset value matches none.
 */
namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>What an <see cref="ZoltSdkListener.OnSNSEvent"/> reports.</summary>
    public enum SnsEventType
    {
        LoginSuccess = 1,
        LoginFailed = 2,
        InviteSuccess = 3,
        InviteFailed = 4,
        ChallengeSuccess = 5,
        ChallengeFailed = 6,
        LikeSuccess = 7,
        LikeFailed = 8,
        ShareSuccess = 9,
        ShareFailed = 10,
        /// <summary>
        /// Only sharing tells a cancel (11) apart from a failure (10).
        /// </summary>
        ShareCancel = 11,
    }
}
