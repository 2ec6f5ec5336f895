using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>The start-up scene loader; for now only the flag that says the start-up scenes are in.</summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>False until every start-up scene has loaded and been activated, then true for the process.</summary>
    public static bool finished;
}
