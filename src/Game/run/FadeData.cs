using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>A full-screen colour fade: its colour and the seconds it goes in, holds and goes out.</summary>
public sealed class FadeData
{
    public Color color = Color.white;
    public float fadeInDuration;
    public float onDuration;
    public float fadeOutDuration;

    public FadeData()
    {
    }

    public FadeData(Color color, float fadeInDuration, float onDuration, float fadeOutDuration)
    {
        this.color = color;
        this.fadeInDuration = fadeInDuration;
        this.onDuration = onDuration;
        this.fadeOutDuration = fadeOutDuration;
    }
}
