namespace Lanesprint.Engine.Audio.Synth;

/// <summary>Oscillator shapes. Square and saw are band-limited so high notes and high pitches do not alias.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
