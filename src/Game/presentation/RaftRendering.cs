using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The raft model's animation sets, each pair a runner clip and the raft's matching clip; installed on the
/// runner's rendering when a raft is switched on.
/// </summary>
public sealed class RaftRendering : Behaviour
{
    public const string LengthMismatch = "Lists of raft jump and hangtime animations does not have the same length";
    public const string MissingCharacterClip = "character cannot be null.";

    public AnimationClip? defaultAnimation;
    public AnimationPair[] runAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] landAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] jumpAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] hangtimeAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] rollAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] dodgeLeftAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] dodgeRightAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] grindAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] grindLandAnimations = Array.Empty<AnimationPair>();
    public AnimationPair[] getOnRaftAnimations = Array.Empty<AnimationPair>();

    /// <summary>A super-run set; a raft ride installs none.</summary>
    public AnimationPair[] superRunAnimations = Array.Empty<AnimationPair>();

    /// <summary>
    /// Adds every set's clips to the runner's and the raft's animation players (each runner clip once, by
    /// <paramref name="addedClipsList"/>) and makes their names the rendering's sets.
    /// </summary>
    public void Initialize(CharacterRendering rendering, Animation? avatarAnimation, Animation? raftAnimation, List<AnimationClip> addedClipsList)
    {
        if (jumpAnimations.Length != hangtimeAnimations.Length)
        {
            Log.Error($"[RaftRendering] {LengthMismatch} ({name})");
        }

        var sets = rendering.animations;
        sets.RUN = GetNamesAddAnimationClips(runAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.LAND = GetNamesAddAnimationClips(landAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.JUMP = GetNamesAddAnimationClips(jumpAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.HANGTIME = GetNamesAddAnimationClips(hangtimeAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.ROLL = GetNamesAddAnimationClips(rollAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.DODGE_LEFT = GetNamesAddAnimationClips(dodgeLeftAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.DODGE_RIGHT = GetNamesAddAnimationClips(dodgeRightAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.GRIND = GetNamesAddAnimationClips(grindAnimations, avatarAnimation, raftAnimation, addedClipsList);
        GetNamesAddAnimationClips(grindLandAnimations, avatarAnimation, raftAnimation, addedClipsList);
        sets.GET_ON = GetNamesAddAnimationClips(getOnRaftAnimations, avatarAnimation, raftAnimation, addedClipsList);
        if (raftAnimation != null && defaultAnimation != null)
        {
            raftAnimation.AddClip(defaultAnimation, defaultAnimation.name);
        }

        if (defaultAnimation != null)
        {
            sets.DEFAULT_ANIMATION = defaultAnimation.name;
        }
    }

    /// <summary>Adds each pair's clips and returns the runner clips' names; a pair without a runner clip is refused.</summary>
    public static string[] GetNamesAddAnimationClips(AnimationPair[] pairs, Animation? avaterAnimation, Animation? raftAnimation, List<AnimationClip>? addedClipsList)
    {
        var names = new string[pairs.Length];
        for (var i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (avaterAnimation != null)
            {
                AddClipsToAnimationComp(avaterAnimation, pair.characterAnimationClip, addedClipsList);
            }

            if (raftAnimation != null && pair.helmetAnimationClip != null)
            {
                AddClipsToAnimationComp(raftAnimation, pair.helmetAnimationClip, null);
            }

            names[i] = pair.characterAnimationClip?.name ?? throw new ArgumentException(MissingCharacterClip);
        }

        return names;
    }

    /// <summary>Adds one clip under its own name; with a list, a clip the list already holds is not added again.</summary>
    public static void AddClipsToAnimationComp(Animation animation, AnimationClip? clip, List<AnimationClip>? addedClipsList)
    {
        if (clip == null)
        {
            return;
        }

        if (addedClipsList != null)
        {
            if (addedClipsList.Contains(clip))
            {
                return;
            }

            addedClipsList.Add(clip);
        }

        animation.AddClip(clip, clip.name);
    }
}
