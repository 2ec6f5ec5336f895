namespace Lanesprint.Game.Startup;

/// <summary>Marks a scene field that may be left empty.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class OptionalFieldAttribute : Attribute
{
}
