namespace Lanesprint.Game.Ui;

/// <summary>
/// Marks a field that a template must bind: the template validation builds every registered template and
/// fails on any such field left null.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredReferenceAttribute : Attribute
{
}
