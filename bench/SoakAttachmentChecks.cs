using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using RunController = Lanesprint.Game.Run.Game;

namespace Lanesprint.Bench;

/// <summary>
/// The attachments' invariants of random play, checked after every frame of a run: a board in the attachments
/// absorbs the hits (the runner never dies while one is held), each ride crashes at most once, and no board rides
/// within the cool-down after a crash; a run begins with no attachment, no crash burst and no power-up flag left
/// from the last; the magnets count a coin at most once (never more magnet coins than coins); the double score's
/// flag, the shoes' higher jump and the magnet's volume are gone once their attachment has left the list.
/// </summary>
public sealed class SoakAttachmentChecks
{
    private readonly Action<string> broke;
    private bool reported;
    private bool wasRiding;
    private bool wasCrashing;
    private bool wasShoes, wasMagnet, wasDouble;
    private int ridesThisRun, crashesThisRun, magnetCoinsThisRun;
    private double lastCrashAt = double.NegativeInfinity;

    public SoakAttachmentChecks(Action<string> broke)
    {
        this.broke = broke;
    }

    public int Rides { get; private set; }
    public int Crashes { get; private set; }
    public int MagnetCoins { get; private set; }
    public int ShoesRuns { get; private set; }
    public int Magnets { get; private set; }
    public int DoubleScores { get; private set; }

    /// <summary>At a run's first frame: nothing of the last run may be left.</summary>
    public void StartRun(RunController g, Character c)
    {
        reported = false;
        wasRiding = wasCrashing = wasShoes = wasMagnet = wasDouble = false;
        ridesThisRun = crashesThisRun = magnetCoinsThisRun = 0;
        var held = g.Attachment.modifiers;
        var burst = c.helmetCrashParticleSystem;
        string? fault = null;
        if (held.Count > 0 && !(held.Count == 1 && ReferenceEquals(held[0], Helmet.Instance) && Helmet.Instance.IsActive))
        {
            // A board started in the run's first frame is the player's; anything else came from the last run.
            fault = $"the run began with attachments left from the last ({string.Join(", ", held.ConvertAll(m => m.GetType().Name))})";
        }
        else if (burst != null && burst.gameObject.activeSelf)
        {
            fault = "the run began with the last run's crash burst showing";
        }
        else if (PlayerInfo.Instance.doubleScore || c.IsJumpingHigher || CoinMagnet.Instance.IsActive || SuperShoes.Instance.IsActive)
        {
            fault = $"the run began with a power-up flag set (double score {PlayerInfo.Instance.doubleScore}, higher jump {c.IsJumpingHigher}, magnet {CoinMagnet.Instance.IsActive}, shoes {SuperShoes.Instance.IsActive})";
        }

        Report(fault);
    }

    public void DuringRun(RunController g, Character c)
    {
        var attachments = g.Attachment;
        var helmet = Helmet.Instance;
        var held = attachments.IsActive(helmet);
        var riding = helmet.IsActive;
        var crashing = held && !riding && helmet.isInCooldown;
        if (riding && !wasRiding)
        {
            Rides++;
            ridesThisRun++;
            var sinceCrash = Time.timeAsDouble - lastCrashAt;
            if (sinceCrash < helmet.WaitForParticlesDelay + PlayerInfo.Instance.GetHelmCoolDown() - 0.05)
            {
                Report($"a board started {sinceCrash:F2} s after a crash, inside the cool-down");
            }
        }

        if (crashing && !wasCrashing)
        {
            Crashes++;
            crashesThisRun++;
            lastCrashAt = Time.timeAsDouble;
            if (crashesThisRun > ridesThisRun)
            {
                Report($"{crashesThisRun} crashes for {ridesThisRun} rides: a board absorbed a second deadly hit");
            }
        }

        wasRiding = riding;
        wasCrashing = crashing;
        var holdsShoes = attachments.IsActive(SuperShoes.Instance);
        var holdsMagnet = attachments.IsActive(CoinMagnet.Instance);
        var holdsDouble = attachments.IsActive(DoubleScoreMultiplier.Instance);
        ShoesRuns += holdsShoes && !wasShoes ? 1 : 0;
        Magnets += holdsMagnet && !wasMagnet ? 1 : 0;
        DoubleScores += holdsDouble && !wasDouble ? 1 : 0;
        (wasShoes, wasMagnet, wasDouble) = (holdsShoes, holdsMagnet, holdsDouble);
        var stats = GameStats.Instance;
        if (stats.coinsCoinMagnet > magnetCoinsThisRun)
        {
            MagnetCoins += stats.coinsCoinMagnet - magnetCoinsThisRun;
            magnetCoinsThisRun = stats.coinsCoinMagnet;
        }

        var volume = c.coinMagnetCollider;
        string? fault = null;
        if (g.isDead && held)
        {
            fault = $"the runner died on a board ({(riding ? "riding" : "crashing")})";
        }
        else if (stats.coinsCoinMagnet > stats.coins)
        {
            fault = $"{stats.coinsCoinMagnet} magnet coins counted of {stats.coins} coins: a coin was counted twice";
        }
        else if (!holdsDouble && PlayerInfo.Instance.doubleScore)
        {
            fault = "the double score's flag outlived its attachment";
        }
        else if (!holdsShoes && (SuperShoes.Instance.IsActive || c.IsJumpingHigher))
        {
            fault = $"the shoes outlived their attachment (active {SuperShoes.Instance.IsActive}, higher jump {c.IsJumpingHigher})";
        }
        else if (!holdsMagnet && CoinMagnet.Instance.IsActive)
        {
            fault = "the coin magnet's flag outlived its attachment";
        }
        else if (volume != null && volume.enabled && !holdsMagnet && !(riding && helmet.UseMagent))
        {
            fault = "the magnet volume is on with neither a magnet nor a magnet board";
        }

        Report(fault);
    }

    private void Report(string? fault)
    {
        if (fault == null || reported)
        {
            return;
        }

        reported = true;
        broke(fault);
    }
}
