using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>The hoverboard's counterpart of the raft's rendering; for now it installs nothing.</summary>
public sealed class HelmetRendering : Behaviour
{
    /// <summary>Installs the board's animation sets on the runner's rendering.</summary>
    public void Initialize(CharacterRendering rendering)
    {
    }
}
