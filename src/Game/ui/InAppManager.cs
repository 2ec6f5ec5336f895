using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>Holds the data of the not-enough-currency popup, on a persistent object named "InAppManager".</summary>
public sealed class InAppManager : Behaviour
{
    public const string ObjectName = "InAppManager";

    private static InAppManager? _instance;

    public static InAppManager? instance => _instance;

    /// <summary>Makes the persistent manager unless one exists.</summary>
    public static void Init()
    {
        if (_instance != null)
        {
            return;
        }

        GameObject.CreatePersistent(ObjectName).AddComponent<InAppManager>();
    }

    protected override void Awake() => _instance = this;
}
