namespace Lanesprint.Engine.Audio;

/// <summary>Where the listener is this frame, for the positional sources.</summary>
internal readonly struct ListenerState
{
    public ListenerState(Vector3 position, Vector3 right, bool paused)
    {
        Position = position;
        Right = right;
        Paused = paused;
    }

    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public bool Paused { get; }
}
