/*
 * Checks what the screen controller changes outside its own stack when screens and popups come and
 * go. A popup hides the model anchors and stops the runner's idle animations, and closing it
 * undoes this to an extent that depends on the screen below. The message label is switched off by
 * popups and by screen changes, except a change to the in-run screen.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>What screens and popups switch around them: the menu's 3D models and the message label.</summary>
public class ScreenSideEffectTests
{
    [Theory]
    [InlineData("Shop", true)]
    [InlineData(UIScreenController.HelmScreen, false)] // the board shop keeps its models still
    public void Menu_models_stand_still_under_a_popup(string top, bool idleAfter)
    {
        using var rig = new UIRig();
        rig.Screen(top);
        rig.Popup("A");
        var models = new GameObject("Models").AddComponent<UIModelController>();
        models.CharacterAnchor = new GameObject("Character Anchor");
        models.PauseScreenAnchor = new GameObject("Pause Anchor");
        var stage = new GameObject("Menu Elements");
        var runner = new GameObject("Runner Model").AddComponent<CharacterModel>();
        // Placed under the stage that the controller receives as MenuElements3D.
        runner.transform.SetParent(stage.transform, false);
        rig.Screens.MenuElements3D = stage;
        rig.Screens.PushScreen(top);

        rig.Screens.QueuePopup("A");
        Assert.False(models.CharacterAnchor.activeSelf);
        Assert.False(models.PauseScreenAnchor.activeSelf);
        Assert.False(runner.idleAnimationsPlaying);

        rig.Screens.ClosePopup();
        // The anchors come back on both screens; only the idle animations depend on which one is
        // on top.
        Assert.True(models.CharacterAnchor.activeSelf);
        Assert.Equal(idleAfter, runner.idleAnimationsPlaying);
    }

    [Theory]
    [InlineData("Shop", false)]
    [InlineData(UIScreenController.IngameUI, true)]
    public void The_message_label_hides_on_every_screen_change_but_to_the_run(string screen, bool stays)
    {
        using var rig = new UIRig();
        rig.Screen(screen);
        rig.Popup("A");
        var helper = rig.Screens.messageHelper!;
        helper.ShowMessage("Swipe up to jump", false);
        Assert.True(helper.label!.enabled);

        rig.Screens.PushScreen(screen);
        Assert.Equal(stays, helper.label.enabled);

        // Switched on again by hand, since the Shop row has just hidden it. The popup must then
        // hide it in both rows, even over the run.
        helper.label.enabled = true;
        rig.Screens.QueuePopup("A");
        Assert.False(helper.label.enabled);
    }
}
