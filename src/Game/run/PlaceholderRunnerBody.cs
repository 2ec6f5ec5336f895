using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;

namespace Lanesprint.Game.Run;

/// <summary>
/// The runner's body until its real model and clips arrive: a humanoid figure whose clips follow the runner's
/// events, and whose roll clip ends the roll, as the runner's animation does.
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

    /// <summary>Builds the figure under <paramref name="characterRoot"/> with its clips and this relay on its animated object.</summary>
    public static PlaceholderRunnerBody Build(Transform characterRoot, float height)
    {
        var figure = HumanoidFigureBuilder.Build(new FigureDescription { name = "RunnerFigure", proportions = new FigureProportions { height = height } }, characterRoot);
        var anim = figure.animation;
        anim.AddClip(HumanoidClips.Run(), RunClip);
        anim.AddClip(HumanoidClips.Jump(), JumpClip);
        anim.AddClip(HumanoidClips.Jump(), HangtimeClip);
        anim.AddClip(HumanoidClips.Idle(), IdleClip);
        var roll = HumanoidClips.Roll();
        roll.AddEvent(new AnimationEvent(roll.length, nameof(EndRoll)));
        anim.AddClip(roll, RollClip);
        anim.clip = anim.GetClip(RunClip);
        var body = anim.gameObject.AddComponent<PlaceholderRunnerBody>();
        body.animation = anim;
        return body;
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
        if (animation == null)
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
