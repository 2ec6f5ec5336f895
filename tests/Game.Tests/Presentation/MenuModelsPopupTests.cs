/*
 * Follows a shop character while a popup opens over it and closes again. The character tables and
 * board factory must be ready before the models scene is built, and the shop screen is pushed
 * before its character is shown. The popup has to switch off the character anchor and end the idle
 * routine, not just hide the model.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Tests.UI;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>A popup over a screen whose model the controller placed on the 3D-UI stage.</summary>
public sealed class MenuModelsPopupTests
{
    [Fact]
    public void A_popup_over_the_shop_switches_the_anchors_off_and_stops_the_idles_and_its_close_brings_both_back()
    {
        using var profile = new ProfileRig(useDisk: false);
        using var rig = new UIRig();
        Assert.True(Characters.LoadFile() && CharacterThemes.LoadFile() && Helmets.Load());
        rig.Screen("Shop");
        rig.Popup("A");
        new GameObject(nameof(UIPosScalesAndAtlas)).AddComponent<UIPosScalesAndAtlas>();
        MergeRunBuilder.BuildHoverboardFactory();
        var models = MenuModelsScene.Build();
        Assert.Same(models.transform.parent!.gameObject, rig.Screens.MenuElements3D);
        rig.Screens.PushScreen("Shop");
        models.ShowMenuCharacterModel(Characters.CharacterType.clown, 0);
        var avatar = models._cachedActiveModel!.currentRender!.GetComponent<AvatarAnimations>()!;
        rig.World.RunFrames(30);
        Assert.True(avatar.PlayIdleAnimations);

        rig.Screens.QueuePopup("A");
        Assert.False(models.CharacterAnchor!.activeSelf);
        Assert.False(avatar.PlayIdleAnimations);
        // The routine is dropped along with the flag, so nothing goes on picking idles for a
        // hidden model.
        Assert.Null(avatar.routine);

        rig.Screens.ClosePopup();
        Assert.True(models.CharacterAnchor.activeSelf);
        Assert.True(avatar.PlayIdleAnimations);
        var played = avatar.lastPlayed;
        // The flag alone would not prove that the routine restarted; a different clip within the
        // next 8 s does.
        rig.World.RunFrames(60 * 8);
        Assert.NotEqual(played, avatar.lastPlayed);
    }
}
