namespace Lanesprint.Engine.UI;

/// <summary>What one UI camera drew in its last pass.</summary>
public readonly record struct UIDrawStats(int Widgets, int Culled, int DrawCalls, int Vertices);
