using Lanesprint.Engine;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Tests.Run;

/// <summary>A touchable track object that counts the runner's touches.</summary>
public sealed class TouchCounter : Behaviour, ITouchByCharacter
{
    public int Touches;

    public bool BeTouched()
    {
        Touches++;
        return true;
    }
}
