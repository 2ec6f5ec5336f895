using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The runner's own sounds: lane changes, jumps, rolls, landings, stumbles, the mega headstart, the score booster,
/// and the jetpack's roar under a dip of the music, all through the <see cref="AudioPlayer"/>. It subscribes once
/// when it starts and lets go when destroyed, so a second run or a rebuilt scene never doubles a sound. The
/// jetpack's loop holds still while the game is paused and while the application is in the background.
/// </summary>
public sealed class CharacterAudio : Behaviour
{
    // The jetpack loop's music dip: fade down, pause, fade up.
    public const float FlypackFadeDown = 0.5f;
    public const float FlypackPause = 0.5f;
    public const float FlypackFadeUp = 1f;

    public Character? character;
    public Run.Game? game;
    public Helmet? helmet;
    public readonly Dictionary<Character.StumbleType, string> stumbleClips = new();

    private Flypack? _flypack;
    private bool _subscribed;
    private bool _gamePaused;
    private bool _appPaused;
    private bool _loopHeld;

    private Character.OnChangeTrackDelegate? _onChangeTrack;
    private Character.OnJumpDelegate? _onJump;
    private Character.OnJumpDelegate? _onSuperShoesJump;
    private Character.OnRollDelegate? _onRoll;
    private Character.OnLandingDelegate? _onLanding;
    private Character.OnStumbleDelegate? _onStumble;
    private Run.Game.OnTurboHeadstartInputDelegate? _onTurboHeadstartInput;
    private Run.Game.OnPauseChangeDelegate? _onPauseChange;
    private Action? _onScoreBoost;
    private Action<bool>? _onFlypackStart;
    private Action? _onFlypackStop;

    protected override void Start()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        helmet = Helmet.Instance;
        character = GetComponent<Character>();
        if (character != null)
        {
            character.OnChangeTrack += _onChangeTrack = HandleOnChangeTrack;
            character.OnJump += _onJump = HandleOnJump;
            character.OnSuperShoesJump += _onSuperShoesJump = HandleOnSuperShoesJump;
            character.OnRoll += _onRoll = HandleOnRoll;
            character.OnLanding += _onLanding = HandleOnLanding;
            character.OnStumble += _onStumble = HandleOnStumble;
        }
        else
        {
            Log.Warning($"[CharacterAudio] {gameObject.name} has no Character; the runner's movements make no sound");
        }

        stumbleClips[Character.StumbleType.Normal] = GameSounds.Stumble;
        stumbleClips[Character.StumbleType.Bush] = GameSounds.StumbleBush;
        stumbleClips[Character.StumbleType.Side] = GameSounds.StumbleSide;

        game = Run.Game.Instance;
        if (game != null)
        {
            game.OnTurboHeadstartInput += _onTurboHeadstartInput = HandleOnTurboHeadstartInput;
            game.OnPauseChange += _onPauseChange = HandleOnPauseChange;
        }

        SlideinPowerupHelper.OnScoreBoostActivated += _onScoreBoost = HandleOnScoreBoostActivated;

        // Bound here so the jetpack is heard: without it the flight would be silent but for its pickup.
        _flypack = Flypack.Instance;
        if (_flypack != null)
        {
            _flypack.OnStart += _onFlypackStart = FlypackOnStart;
            _flypack.OnStop += _onFlypackStop = FlypackOnStop;
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        if (character != null)
        {
            character.OnChangeTrack -= _onChangeTrack;
            character.OnJump -= _onJump;
            character.OnSuperShoesJump -= _onSuperShoesJump;
            character.OnRoll -= _onRoll;
            character.OnLanding -= _onLanding;
            character.OnStumble -= _onStumble;
        }

        if (game != null)
        {
            game.OnTurboHeadstartInput -= _onTurboHeadstartInput;
            game.OnPauseChange -= _onPauseChange;
        }

        SlideinPowerupHelper.OnScoreBoostActivated -= _onScoreBoost;
        if (_flypack != null)
        {
            _flypack.OnStart -= _onFlypackStart;
            _flypack.OnStop -= _onFlypackStop;
        }
    }

    public void HandleOnChangeTrack(Character.OnChangeTrackDirection direction) =>
        AudioPlayer.Instance.PlaySound(GameSounds.LaneChange, transform.position);

    public void HandleOnJump()
    {
        var shoes = game != null && game.HasSuperShoes;
        AudioPlayer.Instance.PlaySound(shoes ? GameSounds.SuperSneakersJump : GameSounds.Jump, true);
    }

    /// <summary>The super shoes' own jump clip: their jump raises no ordinary jump.</summary>
    public void HandleOnSuperShoesJump() => AudioPlayer.Instance.PlaySound(GameSounds.SuperSneakersJump, true);

    public void HandleOnRoll() => AudioPlayer.Instance.PlaySound(GameSounds.Roll, true);

    /// <summary>Nothing when the landing ends a roll; on a board above the ground the board's landing.</summary>
    public void HandleOnLanding(Transform characterTransform)
    {
        if (character != null && character.IsRolling)
        {
            return;
        }

        var board = helmet != null && helmet.IsActive && character != null && character.IsAboveGround;
        AudioPlayer.Instance.PlaySound(board ? GameSounds.BoardLanding : GameSounds.Landing, true);
    }

    public void HandleOnStumble(Character.StumbleType stumbleType, Character.StumbleHorizontalHit horizontalHit, Character.StumbleVerticalHit verticalHit, string colliderName)
    {
        if (stumbleClips.TryGetValue(stumbleType, out var clip))
        {
            AudioPlayer.Instance.PlaySound(clip, true);
        }
    }

    public void HandleOnTurboHeadstartInput() => AudioPlayer.Instance.PlaySound(GameSounds.TurboHeadstart, true);

    public void HandleOnScoreBoostActivated() => AudioPlayer.Instance.PlaySound(GameSounds.PowerUp, true);

    /// <summary>The jetpack's roar under a dip of the music, after the power-up sound unless it is a headstart.</summary>
    public void FlypackOnStart(bool isHeadstart)
    {
        var player = AudioPlayer.Instance;
        if (!isHeadstart)
        {
            player.PlaySound(GameSounds.PowerUp, true);
        }

        _loopHeld = false;
        player.PlaySound(GameSounds.FlypackLoop, FlypackFadeDown, FlypackPause, FlypackFadeUp);
    }

    public void FlypackOnStop()
    {
        var player = AudioPlayer.Instance;
        _loopHeld = false;
        player.StopSound(GameSounds.FlypackLoop);
        player.PlaySound(GameSounds.PowerDown, true);
    }

    public void HandleOnPauseChange(bool pause)
    {
        _gamePaused = pause;
        HoldLoop();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _appPaused = paused;
        HoldLoop();
    }

    private void HoldLoop()
    {
        var source = AudioPlayer.Instance.GetAudioSource(GameSounds.FlypackLoop);
        if (source == null)
        {
            return;
        }

        var hold = _gamePaused || _appPaused;
        if (hold && !_loopHeld && source.isPlaying)
        {
            source.Pause();
            _loopHeld = true;
        }
        else if (!hold && _loopHeld)
        {
            _loopHeld = false;
            source.UnPause();
        }
    }
}
