using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The super shoes: for their timer the runner jumps higher, wears the shoe mesh and has the long-range magnet
/// on. When they end during a hoverboard ride the long-range magnet stays on until the next run begins.
/// </summary>
public sealed class SuperShoes : ICharacterAttachment
{
    private static SuperShoes? _instance;

    /// <summary>The shoes are running.</summary>
    public bool IsActive;

    /// <summary>Their timer in the run's counters.</summary>
    public ActiveProp? Powerup;

    private SuperShoes()
    {
    }

    /// <summary>The one super shoes of the process, made on first use.</summary>
    public static SuperShoes Instance => _instance ??= new SuperShoes();

    /// <summary>Raised when the shoes start.</summary>
    public event Action? OnSwitchToSuperShoes;

    /// <summary>Raised when the shoes end.</summary>
    public event Action? SuperShoesOnStop;

    public IEnumerator? Current { get; set; }

    public bool Paused { get; set; }

    public bool ShouldPauseInFlypack => true;

    public StopFlag Stop { get; set; }

    public IEnumerator Begain() => Run();

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    public void Reset()
    {
        Paused = false;
        var runner = Character.Instance;
        if (runner != null)
        {
            runner.IsJumpingHigher = false;
        }
    }

    /// <summary>Off without an ending: the flag down and the mesh hidden; the routine is left as it is (the menu staging).</summary>
    public void StopUse()
    {
        IsActive = false;
        SetShoeMesh(false);
    }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from its defaults.</summary>
    internal static void ResetForTests() => _instance = null;

    private IEnumerator Run()
    {
        var stats = GameStats.Instance;
        stats.pickedUpPowerups += 1;
        Powerup = stats.RegisterPowerup(PropType.supershoes);
        var runner = Character.Instance;
        if (runner != null)
        {
            runner.IsJumpingHigher = true;
        }

        Paused = false;
        if (runner != null && runner.IsStumbling)
        {
            runner.StopStumble();
        }

        SetShoeMesh(true);
        IsActive = true;
        var longMagnet = LongMagnetOf(runner);
        if (longMagnet != null)
        {
            longMagnet.Activate();
        }

        OnSwitchToSuperShoes?.Invoke();
        Stop = StopFlag.DONT_STOP;
        while (Powerup.timeLeft > 0f && Stop == StopFlag.DONT_STOP)
        {
            yield return null;
        }

        SetShoeMesh(false);
        IsActive = false;
        if (longMagnet != null && !LongMagnet.ShouldBeActive)
        {
            longMagnet.Deactivate();
        }

        if (Powerup.timeLeft <= 0f)
        {
            AudioPlayer.Instance.PlaySound(GameSounds.PowerDown, true);
        }

        if (runner != null)
        {
            runner.IsJumpingHigher = false;
        }

        SuperShoesOnStop?.Invoke();
    }

    private static LongMagnet? LongMagnetOf(Character? runner) => runner != null ? runner.GetComponentInChildren<LongMagnet>() : null;

    private static void SetShoeMesh(bool shown)
    {
        var runner = Character.Instance;
        var model = runner != null && runner.characterModel != null ? runner.characterModel.GetComponent<CharacterModel>() : null;
        if (model != null && model.meshSuperShoes != null)
        {
            model.meshSuperShoes.enabled = shown;
        }
    }
}
