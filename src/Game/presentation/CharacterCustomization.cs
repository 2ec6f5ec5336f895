using Lanesprint.Engine;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>The body sets of a character model by model name; <see cref="Customize"/> shows one of them in one theme.</summary>
public sealed class CharacterCustomization : Behaviour
{
    /// <summary>A body set under its model name.</summary>
    public sealed class CustomControl
    {
        public string name = "";
        public CustomizeControl? customSets;
    }

    /// <summary>Not read; kept with the template's data.</summary>
    public Texture2D? gradient;

    public CustomControl[] Customs = Array.Empty<CustomControl>();

    /// <summary>
    /// Shows the set named <paramref name="name"/> (exact) in theme <paramref name="themeIndex"/> and hides every
    /// other set; returns the shown set's body, or null (every set hidden) when no set has the name.
    /// </summary>
    public SkinnedPartsRenderer? Customize(string name, int themeIndex)
    {
        Customs = OwnSets(Customs, transform);
        return Customize(Customs, name, themeIndex);
    }

    /// <summary>
    /// The entries of a model copied from a template point at the template's sets (a copy shares the plain
    /// entries): each one that lies outside <paramref name="root"/> is re-pointed at the set of the same name
    /// below it. Entries already inside come back as they are.
    /// </summary>
    public static CustomControl[] OwnSets(CustomControl[] customs, Transform root)
    {
        CustomizeControl[]? own = null;
        CustomControl[]? adopted = null;
        for (int i = 0; i < customs.Length; i++)
        {
            var set = customs[i]?.customSets;
            if (set == null || set.transform.IsChildOf(root))
            {
                continue;
            }

            own ??= root.GetComponentsInChildren<CustomizeControl>(true);
            adopted ??= (CustomControl[])customs.Clone();
            CustomizeControl? match = null;
            foreach (var candidate in own)
            {
                if (candidate.name == set.name)
                {
                    match = candidate;
                    break;
                }
            }

            adopted[i] = new CustomControl { name = customs[i]!.name, customSets = match };
        }

        return adopted ?? customs;
    }

    /// <summary>The same over any list of sets (the preview model keeps its own).</summary>
    public static SkinnedPartsRenderer? Customize(CustomControl[] customs, string name, int themeIndex)
    {
        SkinnedPartsRenderer? body = null;
        foreach (var entry in customs ?? Array.Empty<CustomControl>())
        {
            var set = entry?.customSets;
            if (set == null)
            {
                continue;
            }

            if (entry!.name == name)
            {
                set.gameObject.SetActive(true);
                set.ChangeSkin(themeIndex);
                body = set.body;
            }
            else
            {
                set.gameObject.SetActive(false);
            }
        }

        return body;
    }
}
