using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Progression;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;
using SlideInType = Lanesprint.Game.Ui.UISliderInController.SlideInType;

namespace Lanesprint.Game.Tests.UI;

/// <summary>What the notices hear by themselves: the mission engine's three events and the profile's symbols.</summary>
public sealed class SlideInEventTests : IDisposable
{
    private readonly EngineRig _r = new();
    private UISliderInController? _notices;

    public void Dispose() => _r.Dispose();

    // Made after the rig's tables, so that they listen to the engine the test reports to.
    private UISliderInController Notices()
    {
        UISliderInController.Stop = true;
        var made = SlideInLayout.Build();
        made.SetActive(true);
        _r.World.Tick();
        _notices = made.GetComponent<UISliderInController>()!;
        return _notices;
    }

    private string[] Waiting() => _notices!.waitingSlideIns.Select(s => s.type + ": " + s.payload).ToArray();

    [Fact]
    public void A_completed_mission_queues_its_short_text_and_an_achievement_outside_a_run_queues_its_own()
    {
        _r.Mission(0, TaskType.Jump, 1);
        Notices();
        _r.Report(TaskTarget.Jump);
        // Stop was set before the controller existed: it holds the notice back all the same.
        Assert.Null(_notices!.showing);
        Assert.Equal(new[] { "Task: Jump once" }, Waiting());

        _r.Report(TaskTarget.Jump, 9);
        Assert.Equal(new[] { "Task: Jump once", "Achievement: " + TaskTemplate.FormatText(LanguageKey.TASK_JUMP_ULTRASHORT_DESCRIPTION, 10) }, Waiting());

        UISliderInController.Stop = false;
        var shown = (UISlideInTaskHelper)_notices!.showing!;
        Assert.Equal(("Jump once", UIStyle.Text(LanguageKey.UI_TOP_TIP_MISSION_COMPLETE)), (shown.line1!.Text, shown.line2!.Text));
    }

    [Fact]
    public void A_completed_set_queues_a_set_notice_and_the_set_reached_counts_once()
    {
        Notices();
        _r.FinishSet();
        Assert.Equal(1, _notices!.NumberOfTaskSetSlideIns());
        Assert.Equal(1, _r.P.GetCurrentTaskProgress(3 + 2)); // the achievement counting sets reached

        // Two sets in a row each get their notice: the set number keeps the second from being a repeat.
        _r.FinishSet();
        Assert.Equal(2, _notices.NumberOfTaskSetSlideIns());
        Assert.Equal(2, _r.P.GetCurrentTaskProgress(3 + 2));
    }

    [Fact]
    public void The_controller_stops_listening_when_it_is_destroyed()
    {
        var notices = Notices();
        EngineObject.Destroy(notices.gameObject);
        _r.World.Tick();
        _r.FinishSet();
        Assert.Empty(notices.waitingSlideIns);
    }

    // The clown costs 5 symbols. A character counts as owned once, when its symbols first reach the price.
    [Theory]
    [InlineData("below the price", 0, "3", 0)]
    [InlineData("at the price in one grant", 0, "5", 1)]
    [InlineData("crossing it step by step and going on", 3, "1,1,1,1", 1)]
    [InlineData("a trial's grant, then more", 0, "2147483647,1", 1)]
    [InlineData("owned before this start (a restart)", 5, "1,1", 0)]
    public void Own_characters_rises_once_when_the_symbols_reach_the_price(string because, int before, string grants, int owned)
    {
        _r.P.CollectSymbol(Characters.CharacterType.clown, before);
        Notices();
        foreach (var grant in grants.Split(','))
        {
            _r.P.CollectSymbol(Characters.CharacterType.clown, int.Parse(grant));
        }

        Assert.True(owned == _r.P.stats[Stat.OwnCharacters], because);
    }
}
