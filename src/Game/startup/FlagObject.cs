using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>Marks an object as an obstacle of its track piece; found by type, it has no behaviour.</summary>
public sealed class FlagObject : Behaviour
{
}
