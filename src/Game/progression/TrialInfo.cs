using Lanesprint.Engine.Animation;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Progression;

/// <summary>One trial offer: a locked character (or one of its themes) or hoverboard, offered for trial runs.</summary>
[Serializable]
public sealed class TrialInfo
{
    public TrialType type;
    public Characters.CharacterType characterType;

    /// <summary>The theme; 0 is the character itself.</summary>
    public int characterThemeId;

    public Helmets.HelmType helmetType;

    /// <summary>Length of the offer's window in days.</summary>
    public int days;

    /// <summary>Slots to fill to own the item.</summary>
    public int aim;

    /// <summary>Progress needed per slot.</summary>
    public int taskAim;

    public string icon = "";
    public AnimationClip? idel;
    public AnimationClip? alert;
}
