namespace Lanesprint.Game.Track;

/// <summary>A light prop the runner kicks away; it flies off along the piece and nothing else happens.</summary>
public sealed class KickedInFly : BaseO
{
    public string kickedClip = "";
}
