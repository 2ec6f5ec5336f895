namespace Lanesprint.Game.Presentation;

/// <summary>One start value of a model's pose: a property of the node at a path below the animated object.</summary>
public sealed record ClipData(string path, string propertyName, float startValue);
