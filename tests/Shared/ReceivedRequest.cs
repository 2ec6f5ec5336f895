using System.Text;

namespace Lanesprint.Tests.Shared;

/// <summary>A request as <see cref="LoopbackHttpServer"/> received it.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}
