/*
 * Handler signature shared by OnTriggerObject's enter event and SingleHandlerTriggerRelay's
 * replaceable field.
 */
using Lanesprint.Engine.Physics;

namespace Lanesprint.Game.Startup;

public sealed partial class OnTriggerObject
{
    public delegate void OnEnterDelegate(Collider collider);
}
