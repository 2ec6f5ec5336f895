using Lanesprint.Engine;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>A button's colours when lit, selected, unavailable and at rest; a missing one leaves the widget's own.</summary>
public readonly record struct ButtonColorScheme(Color? light, Color? selected, Color? unavailable, Color? original);
