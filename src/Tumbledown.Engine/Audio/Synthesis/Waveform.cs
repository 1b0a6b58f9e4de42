namespace Tumbledown.Engine.Audio.Synthesis;

public enum Waveform
{
    Square,
    Saw,
    Sine,
    Triangle,
    /// Sample-and-hold noise: a new random level twice per period, so the frequency sets its colour.
    Noise,
}
