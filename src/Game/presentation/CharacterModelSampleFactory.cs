using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Light preview models for the shops' lists and the menu stage: one cached preview per model name, kept for the
/// process and re-skinned on every request, or a fresh uncached copy.
/// </summary>
public sealed class CharacterModelSampleFactory : Behaviour
{
    private static CharacterModelSampleFactory? _instance;

    /// <summary>The preview template (scene data), kept switched off.</summary>
    public GameObject? characterModelSamplePrefab;

    /// <summary>The cached previews by model name.</summary>
    public readonly Dictionary<string, GameObject> CMPreviews = new();

    public static CharacterModelSampleFactory? Instance =>
        _instance != null ? _instance : _instance = FindObjectOfType<CharacterModelSampleFactory>();

    /// <summary>The cached preview of a model name, made on first use, showing that character in skin <paramref name="version"/>.</summary>
    public GameObject? BuildCharacter(string name, int version)
    {
        if (!CMPreviews.TryGetValue(name, out var preview) || preview == null)
        {
            preview = Copy();
            if (preview == null)
            {
                return null;
            }

            CMPreviews[name] = preview;
        }

        SelectCustom(preview, name, version);
        return preview;
    }

    public GameObject? GetCharacterModelSample(string name, int version) => BuildCharacter(name, version);

    /// <summary>Shows the set of <paramref name="name"/> in skin <paramref name="version"/> and hides every other set.</summary>
    public CharacterModelSample? SelectCustom(GameObject go, string name, int version)
    {
        var sample = go != null ? go.GetComponent<CharacterModelSample>() : null;
        sample?.ChangeCharacterModel(name, version);
        return sample;
    }

    /// <summary>A new preview, not cached, showing that character in skin <paramref name="version"/>.</summary>
    public CharacterModelSample? BuildCharacterSample(string name, int version)
    {
        var copy = Copy();
        return copy != null ? SelectCustom(copy, name, version) : null;
    }

    public CharacterModelSample? BuildCharacterModelSample(string name, int version) => BuildCharacterSample(name, version);

    private GameObject? Copy()
    {
        if (characterModelSamplePrefab == null)
        {
            Log.Warning("[CharacterModelSampleFactory] no preview template; no preview is made");
            return null;
        }

        var copy = Instantiate(characterModelSamplePrefab);
        copy.SetActive(true);
        return copy;
    }
}
