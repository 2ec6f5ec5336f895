using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>
/// Stand-in for the runner until its movement lands: a scene singleton whose z is its transform's.
/// </summary>
public sealed partial class Character : Behaviour
{
    private static Character? _instance;

    /// <summary>The scene's runner, looked up on first use and cached.</summary>
    public static Character? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Character>();

    /// <summary>The runner's distance along the track, in world units.</summary>
    public float z
    {
        get => transform.position.z;
        set
        {
            var p = transform.position;
            transform.position = new Vector3(p.x, p.y, value);
        }
    }

    /// <summary>Sets the runner up once, when the run controller is created.</summary>
    public void Initialize()
    {
    }
}
