using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>A pooled copy of a sound's source: taking it plays it, giving it back stops it.</summary>
public sealed class AudioRecycleItem : AbsRecycleItem
{
    public AudioSource? audio;
    public bool isUsing;

    /// <summary>Game time at which the pool gives the copy back; meaningful while it is in use.</summary>
    public double releaseAt;

    public override bool IsUsing() => isUsing;

    public override void Release()
    {
        audio?.Stop();
        isUsing = false;
    }

    public override void Retain()
    {
        audio?.Play();
        isUsing = true;
    }
}
