namespace Lanesprint.Game.Presentation;

/// <summary>
/// The runner rendering's animation name sets: per action the clip names it picks from, and the idle clip's name.
/// A raft or a board installs its own sets here while it is ridden.
/// </summary>
public sealed class AnimationNameSets
{
    public string[] RUN = Array.Empty<string>();
    public string[] LAND = Array.Empty<string>();
    public string[] JUMP = Array.Empty<string>();
    public string[] HANGTIME = Array.Empty<string>();
    public string[] ROLL = Array.Empty<string>();
    public string[] DODGE_LEFT = Array.Empty<string>();
    public string[] DODGE_RIGHT = Array.Empty<string>();
    public string[] GRIND = Array.Empty<string>();
    public string[] GET_ON = Array.Empty<string>();
    public string DEFAULT_ANIMATION = "";
}
