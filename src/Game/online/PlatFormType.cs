namespace Lanesprint.Game.Online;

/// <summary>How a player signs in; sent by name in "plat". Only guest and facebook are used.</summary>
public enum PlatFormType
{
    guest = 0,
    facebook = 1,
    twitter = 2,
    google = 3,
}
