namespace Lanesprint.Game.Track;

/// <summary>A train that drives towards the runner while its piece is laid; its box on the mover spans the whole train.</summary>
public sealed class MovingTrain : BaseO
{
    public float halfLengthOfEachSection = 30f;
    public bool willStop;
    public float distanceWhenStop;
    public int trainCount = 1;
    public string trianPassClip = "";
    public bool childFollow = true;
    public float speed = 1f;
}
