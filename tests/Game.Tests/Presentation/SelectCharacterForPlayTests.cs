/*
 * Checks that picking a character while a runner exists goes through the profile: the controller
 * stores the character and theme index there, and the runner's own model changes its body and skin
 * to match.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Tests.Powerups;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>Choosing the character for play with a runner in the scene.</summary>
public sealed class SelectCharacterForPlayTests
{
    [Fact]
    public void The_runner_re_dresses_itself_from_the_profile_and_the_shown_models_are_left_to_their_screens()
    {
        using var rig = new PowerupRig();
        Assert.True(Characters.LoadFile() && CharacterThemes.LoadFile());
        var models = new GameObject("Models").AddComponent<UIModelController>();
        models.SelectCharacterForPlay(Characters.CharacterType.clown, 1);

        Assert.Equal(((int)Characters.CharacterType.clown, 1), (rig.Profile.currentCharacter, rig.Profile.currentThemeIndex));
        // Theme index 1 shows up as Skins[1] being active on the clown's set.
        var set = rig.Model.characterCustomization!.Customs.Single(c => c.name == "clown").customSets!;
        Assert.Same(set.body, rig.Model.currentRender);
        Assert.True(set.Skins![1].gameObject.activeSelf);
        // Still null, so the pick cached no display model in the controller.
        Assert.Null(models._cachedActiveModel);
    }
}
