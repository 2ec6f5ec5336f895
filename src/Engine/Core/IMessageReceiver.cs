namespace Lanesprint.Engine;

/// <summary>A component that takes text messages sent to its object by name (see World.SendMessage).</summary>
public interface IMessageReceiver
{
    /// <summary>Handles a message; false when the method is unknown to it.</summary>
    bool ReceiveMessage(string method, string argument);
}
