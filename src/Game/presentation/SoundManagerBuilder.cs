using Lanesprint.Engine;
using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Makes the scene's <see cref="SoundManager"/> with its loops and jingles on children, their clips from the sound
/// library. The second music channel has no track and the menu loop none either: the audio player's music is the
/// only music, so nothing plays beside it until a scene binds an entry point.
/// </summary>
public static class SoundManagerBuilder
{
    public const string ObjectName = "SoundManager";

    public static SoundManager Build()
    {
        GameSounds.Register();
        var go = new GameObject(ObjectName);
        // Inactive while configured: the manager finds its loops, and the loops make their sources, when it wakes.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        Child<StartSound>(go).startSound = Clip(GameSounds.RunStart);
        Child<ReviveLoop>(go).reviveSound = Clip(GameSounds.Revive);
        Child<UnlockSound>(go).unlockSound = Clip(GameSounds.Unlock);
        Child<ChestOpenSound>(go).chestOpenSound = Clip(GameSounds.ChestOpen);
        Child<ChestShowSound>(go).chestRewardShowSound = Clip(GameSounds.Reward);
        Child<FlybackLoop>(go).flypackLoop = Clip(GameSounds.FlypackLoop);
        Child<MagnetLoop>(go).magnetLoop = Clip(GameSounds.MagnetHumLoop);
        Child<TopMenuLoop>(go);
        Child<IngameLoop>(go);
        go.SetActive(true);
        return manager;
    }

    private static AudioClip? Clip(string name) => SoundBank.Get(name);

    private static T Child<T>(GameObject parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }
}
