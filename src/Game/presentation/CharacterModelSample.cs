using Lanesprint.Engine;
using Lanesprint.Engine.Figures;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The root of a light preview model (shops, walkers): the body sets of every character without power-up
/// meshes or props, dressed by model name and theme, with the head, hoverboard and right-hand bones.
/// </summary>
public sealed class CharacterModelSample : Behaviour
{
    public CharacterCustomization.CustomControl[] Customs = Array.Empty<CharacterCustomization.CustomControl>();
    public Transform? BoneHead;
    public Transform? BoneHelmet;
    public Transform? BoneRightHand;

    /// <summary>The body of the last set shown, or null.</summary>
    public SkinnedPartsRenderer? currentRender { get; private set; }

    /// <summary>Shows the set of this model name in this theme; see <see cref="CharacterCustomization.Customize"/>.</summary>
    public SkinnedPartsRenderer? ChangeCharacterModel(string modelName, int themeIndex)
    {
        Customs = CharacterCustomization.OwnSets(Customs, transform);
        var body = CharacterCustomization.Customize(Customs, modelName, themeIndex);
        if (body != null)
        {
            currentRender = body;
        }

        return body;
    }
}
