namespace Lanesprint.Server.Demo;

/// <summary>One demo player; <see cref="SocialId"/> is set for those who signed in socially.</summary>
public sealed record DemoPlayer(int Number, string Name, char Initial, string Country, int Colour, string? SocialId)
{
    public string DeviceUid => "demo-device-" + Number;

    public string PicturePath => $"/demo/avatars/{Number}.png";
}
