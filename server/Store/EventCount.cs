/*
 * Carries one stored event total, as GetEvents returns it.
 */
namespace Lanesprint.Server.Store;

public sealed record EventCount(string Day, string Name, string Version, long Count);
