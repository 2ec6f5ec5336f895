namespace Lanesprint.Game.Online;

/// <summary>One social-network user as the SDK reports them.</summary>
public sealed class FaceBookPerson
{
    public string? id;
    public string? name;

    /// <summary>The URL of the profile picture.</summary>
    public string? picture;
}
