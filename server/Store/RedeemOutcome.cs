namespace Lanesprint.Server.Store;

/// <summary>The reply statuses of the redeem endpoint.</summary>
public enum RedeemOutcome
{
    Granted = 200,
    Expired = 201,
    Unknown = 202,
    Used = 203,
}
