using System.Reflection;
using Xunit.Sdk;

namespace Lanesprint.Tests.Shared;

/// <summary>Watches each test from before its method to after it with <see cref="ExceptionGuard"/>; put on the test assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class GuardLoggedExceptionsAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<IDisposable?> Watching = new();

    public override void Before(MethodInfo methodUnderTest) => Watching.Value = ExceptionGuard.Watch();

    public override void After(MethodInfo methodUnderTest)
    {
        var watching = Watching.Value;
        Watching.Value = null;
        watching?.Dispose();
    }
}
