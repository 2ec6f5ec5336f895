using Lanesprint.Engine;

namespace Lanesprint.Game.Screens;

/// <summary>The character shop; for now only its recentring request.</summary>
public sealed class CharacterScreen : Behaviour
{
    /// <summary>When set, the list recentres on the selected character.</summary>
    public static bool forceCenterOnCurrentlySelectedCharacter;
}
