using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>The widgets of one reward row; either may be missing.</summary>
public record struct UIReward(UISprite? Icon, UILabel? Number);
