using Xunit.Sdk;

namespace Lanesprint.Tests.Shared;

/// <summary>Thrown when a test ends with a logged exception it did not declare, or without one it did.</summary>
public sealed class ExceptionGuardFailure(string message) : XunitException(message);
