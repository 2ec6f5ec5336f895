namespace Lanesprint.Server.Store;

/// <summary>The database cannot be used as it is (newer schema, not a database); the file is left untouched.</summary>
public sealed class StoreOpenException(string message, Exception? inner = null) : Exception(message, inner);
