namespace Lanesprint.Game.Sdk;

/// <summary>
/// The platform SDK's bridge class: one static call by method name with boxed arguments (string, int,
/// double, float and the odd map), answered synchronously; later answers come as messages to
/// <see cref="ZoltSdkListener"/>.
/// </summary>
public interface ISdkNativeClass
{
    /// <summary>
    /// Calls <paramref name="method"/>; <paramref name="resultType"/> is the type the wrapper expects
    /// (typeof(void) when it wants none). Null means "no value": the wrapper then uses its default.
    /// </summary>
    object? CallStatic(string method, Type resultType, object?[] args);
}
