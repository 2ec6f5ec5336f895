/*
 * Holds one message center in a static field, filled by Awake or by a scene search when Instance
 * is read earlier.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>A scene singleton with nothing but its registration; nothing else refers to it.</summary>
public sealed class MessageCenter : Behaviour
{
    public static MessageCenter? _instance;

    public static MessageCenter? Instance
    {
        get
        {
            if (_instance == null)
            {
                Log.Info("[MessageCenter] Instance requested before being instantiated");
                _instance = FindObjectOfType<MessageCenter>();
                if (_instance == null)
                {
                    // The getter then returns null, and the next read searches and logs again.
                    Log.Error("[MessageCenter] MessageCenter not found in the scene.");
                }
            }

            return _instance;
        }
    }

    /// <summary>
    /// Looks only at the field, so asking neither searches nor logs.
    /// </summary>
    public static bool IsInstanced => _instance is not null && _instance.IsAlive;

    protected override void Awake() => _instance = this;
}
