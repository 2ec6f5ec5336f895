using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>Follows a target's z with an offset; the run controller only switches it on and off.</summary>
public sealed class FollowZ : Behaviour
{
}
