using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Run;

/// <summary>
/// The runner's clips until its real clip sets arrive: on the character model's animated object, the humanoid
/// clips follow the runner's events, and the roll clip ends the roll, as the runner's animation does.
/// </summary>
public sealed class PlaceholderRunnerBody : Behaviour
{
    public const string RunClip = "run";
    public const string JumpClip = "jump";
    public const string HangtimeClip = "hangtime";
    public const string RollClip = "roll";
    public const string IdleClip = "idle";

    private Lanesprint.Engine.Animation.Animation? animation;
    private Character? character;
    private Character? deathCharacter;
    private int stumbleFrame = -1;
    private Character.StumbleVerticalHit stumbleHeight;

    /// <summary>Builds the character model under <paramref name="characterRoot"/>, dressed as the profile's character, with the clips and this relay on its animated object.</summary>
    public static PlaceholderRunnerBody Build(Transform characterRoot)
    {
        var model = CharacterModelBuilder.Build(characterRoot);
        return Attach(model.characterAnimation ?? model.GetAnimation()!, characterRoot);
    }

    /// <summary>Gives <paramref name="anim"/> the runner's clips and puts this relay on its object.</summary>
    public static PlaceholderRunnerBody Attach(Lanesprint.Engine.Animation.Animation anim, Transform characterRoot)
    {
        anim.AddClip(HumanoidClips.Run(), RunClip);
        anim.AddClip(HumanoidClips.Jump(), JumpClip);
        anim.AddClip(HumanoidClips.Jump(), HangtimeClip);
        anim.AddClip(HumanoidClips.Idle(), IdleClip);
        var roll = HumanoidClips.Roll();
        roll.AddEvent(new AnimationEvent(roll.length, nameof(EndRoll)));
        anim.AddClip(roll, RollClip);
        foreach (var death in PlaceholderDeathClips.Deaths())
        {
            anim.AddClip(death, death.name);
        }

        anim.AddClip(PlaceholderDeathClips.IntoWaterClip(), PlaceholderDeathClips.IntoWater);
        anim.AddClip(HoldMagnet(), CoinMagnet.HoldMagnetClip);
        anim.clip = anim.GetClip(RunClip);
        var body = anim.gameObject.AddComponent<PlaceholderRunnerBody>();
        body.animation = anim;
        // Bound before the run controller binds its own hit handler, so that the death clip already plays when
        // the controller decides how the guard ends.
        body.deathCharacter = characterRoot.GetComponentInParent<Character>();
        if (body.deathCharacter != null)
        {
            body.deathCharacter.OnStumble += body.OnStumbleHeight;
            body.deathCharacter.OnCriticalHit += body.OnCriticalHit;
        }

        return body;
    }

    /// <summary>The right arm raised ahead, holding the magnet up; the coin magnet plays it over the shoulder bones only.</summary>
    public static AnimationClip HoldMagnet() => HumanoidClipBuilder.Clip(CoinMagnet.HoldMagnetClip, 0.6f, WrapMode.Loop)
        .Key(0f, p => p.Rot(HumanoidBone.RightUpperArm, -150, 0, 12).Rot(HumanoidBone.RightForearm, -25, 0, 0).Rot(HumanoidBone.RightHand, 10, 0, 0))
        .Key(0.3f, p => p.Rot(HumanoidBone.RightUpperArm, -145, 0, 16).Rot(HumanoidBone.RightForearm, -30, 0, 0).Rot(HumanoidBone.RightHand, 5, 0, 0))
        .Key(0.6f, p => p.Rot(HumanoidBone.RightUpperArm, -150, 0, 12).Rot(HumanoidBone.RightForearm, -25, 0, 0).Rot(HumanoidBone.RightHand, 10, 0, 0))
        .Build();

    /// <summary>The runner's animation component, which the runner rendering hands to the run controller.</summary>
    public Lanesprint.Engine.Animation.Animation? Animation => animation;

    // The height of the stumble in the frame of a deadly hit picks the death clip.
    private void OnStumbleHeight(Character.StumbleType type, Character.StumbleHorizontalHit horizontal, Character.StumbleVerticalHit vertical, string colliderName)
    {
        stumbleFrame = Time.frameCount;
        stumbleHeight = vertical;
    }

    // Only a hit that kills takes a death pose: a board absorbs it, other states ignore it, the tutorial puts the runner back.
    private void OnCriticalHit(Character.CriticalHitType type)
    {
        var game = Game.Instance;
        if (game == null || game.isDead || !game.IsInRunningMode || Helmet.Instance.IsActive
            || (TrackController.Instance is { } track && track.IsRunningOnTutorialTrack))
        {
            return;
        }

        var clip = DeathClipFor(type, stumbleFrame == Time.frameCount, stumbleHeight);
        if (clip != null)
        {
            Play(clip, 0.05f);
        }
    }

    /// <summary>The death clip of a deadly hit; none for a stumble death, whose bounce the run controller plays.</summary>
    public static string? DeathClipFor(Character.CriticalHitType type, bool stumbledThisFrame, Character.StumbleVerticalHit height)
    {
        if (type == Character.CriticalHitType.FallIntoWater)
        {
            return PlaceholderDeathClips.IntoWater;
        }

        if (stumbledThisFrame)
        {
            return height switch
            {
                Character.StumbleVerticalHit.Upper => PlaceholderDeathClips.HitUpper,
                Character.StumbleVerticalHit.Lower => PlaceholderDeathClips.HitLower,
                _ => PlaceholderDeathClips.HitMid,
            };
        }

        return type == Character.CriticalHitType.None ? null : PlaceholderDeathClips.HitMid;
    }

    protected override void Start()
    {
        character = Character.Instance;
        if (character == null)
        {
            return;
        }

        character.OnJump += OnJump;
        character.OnHangtime += OnHangtime;
        character.OnRoll += OnRoll;
        character.OnLanding += OnLanding;
        Play(RunClip, 0f);
    }

    protected override void OnDestroy()
    {
        if (deathCharacter != null)
        {
            deathCharacter.OnStumble -= OnStumbleHeight;
            deathCharacter.OnCriticalHit -= OnCriticalHit;
        }

        if (character == null)
        {
            return;
        }

        character.OnJump -= OnJump;
        character.OnHangtime -= OnHangtime;
        character.OnRoll -= OnRoll;
        character.OnLanding -= OnLanding;
    }

    /// <summary>Receiver of the roll clip's last event.</summary>
    public void EndRoll()
    {
        if (character != null && character.isRolling)
        {
            character.EndRoll();
        }

        Play(character != null && character.isJumping ? JumpClip : RunClip, 0.15f);
    }

    // A jump or a landing during a roll leaves the roll clip playing, so that its end still ends the roll.
    private void OnJump()
    {
        if (character != null && !character.isRolling)
        {
            Play(JumpClip, 0.1f);
        }
    }

    private void OnHangtime()
    {
        if (character != null && !character.isRolling)
        {
            Play(HangtimeClip, 0.2f);
        }
    }

    private void OnRoll() => Play(RollClip, 0.08f);

    private void OnLanding(Transform characterTransform)
    {
        if (character != null && !character.isRolling)
        {
            Play(RunClip, 0.15f);
        }
    }

    private void Play(string clip, float fade)
    {
        // A dead runner keeps its death pose until the revive clears the death.
        if (animation == null || (Game.Instance is { isDead: true } && clip is RunClip or JumpClip or HangtimeClip))
        {
            return;
        }

        if (fade <= 0f)
        {
            animation.Play(clip);
        }
        else
        {
            animation.CrossFade(clip, fade);
        }
    }
}
