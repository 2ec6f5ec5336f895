using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>
/// A persistent host for routines that must outlive the object that asked for them. Unlike
/// <see cref="DelayInvoke"/>, a new host is made whenever the old one is gone. Routines are started with
/// the inherited <see cref="Behaviour.StartRoutine(System.Collections.IEnumerator)"/>.
/// </summary>
public sealed class RoutineHost : Behaviour
{
    public static RoutineHost? _instance;

    public static RoutineHost Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                _instance = new GameObject(nameof(RoutineHost)).AddComponent<RoutineHost>();
            }

            return _instance;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
