namespace Lanesprint.Game.Tests.Startup;

// A small stand-in for the profile's enumeration keys.
public enum TestCharacter
{
    slick = 0,
    clown = 1,
    strong = 2,
}
