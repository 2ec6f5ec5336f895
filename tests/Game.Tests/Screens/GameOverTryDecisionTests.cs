using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>The try decision of a game over and the trial progress a trial run feeds.</summary>
public sealed class GameOverTryDecisionTests : IDisposable
{
    private readonly GameOverRig _r = new();

    public void Dispose() => _r.Dispose();

    private TrialManager Trials(TrialType type, int taskAim = 1000, int aim = 3)
    {
        var trials = new GameObject("Trials").AddComponent<TrialManager>();
        trials.currentTrialInfo = new TrialInfo { type = type, characterType = Characters.CharacterType.spike, helmetType = Helmets.HelmType.bouncer, taskAim = taskAim, aim = aim, days = 3, icon = "hoverboard" };
        _r.Ui.World.Tick();
        return trials;
    }

    private void RunLasted(double seconds) => _r.Game.startTime = Time.timeAsDouble - seconds;

    // More than two minutes, no trial or try run, and an offer left today: the try is offered and one offer used.
    [Theory]
    [InlineData("120.0 s", false, 3)]
    [InlineData("120.1 s", true, 2)]
    [InlineData("trial run", false, 3)]
    [InlineData("try run", false, 3)]
    [InlineData("offers used up", false, 0)]
    public void A_try_is_offered_only_after_a_long_plain_run_with_an_offer_left(string run, bool offered, int offersLeft)
    {
        var profile = PlayerInfo.Instance;
        // Past the wait that a fresh profile starts with.
        _r.Clock.Advance(TimeSpan.FromMinutes(6));
        RunLasted(run == "120.0 s" ? 120.0 : 120.1);
        if (run == "trial run")
        {
            Trials(TrialType.Helmet).Begin();
        }
        else if (run == "try run")
        {
            _r.Game.TestHelmet(Helmets.HelmType.bouncer);
        }
        else if (run == "offers used up")
        {
            profile._gameoverUITryCount = 0;
        }

        _r.GameOver(coins: 0);

        Assert.Equal(offered, _r.Screen.showTryRole);
        Assert.Equal(offersLeft, profile._gameoverUITryCount);
        Assert.True(_r.RunUntil(() => _r.FootIn), "no footer");
        _r.RunSeconds(0.1f);
        Assert.Equal(offered, _r.Panel.showTryRole);
    }

    // A trial run of a board feeds its trial by the coins taken on the board; of a character, by the run's milliseconds.
    [Theory]
    [InlineData(TrialType.Helmet, 37)]
    [InlineData(TrialType.Character, 45_000)]
    public void A_trial_run_feeds_its_trial_by_the_board_coins_or_the_run_milliseconds(TrialType type, int progress)
    {
        PlayerInfo.Instance._currentTrialIndex = 0;
        var trials = Trials(type, taskAim: 100_000);
        trials.Begin();
        RunLasted(45.0);
        GameStats.Instance.coinsWithHelmet = 37;

        _r.GameOver(coins: 0);

        Assert.InRange(PlayerInfo.Instance.CurrentTrialInfoProgress, progress, progress + 20);
        Assert.False(trials.IsInTest());
    }
}
