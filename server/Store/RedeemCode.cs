namespace Lanesprint.Server.Store;

/// <summary>A redeem code with its goods; <see cref="ExpiresAt"/> in Unix seconds and <see cref="MaxUses"/> optional.</summary>
public sealed record RedeemCode(string Code, int Coins, int Keys, long? ExpiresAt, int? MaxUses, int Used = 0);
