namespace Tumbledown.Engine.Audio.Synthesis;

/// One line of a music loop: an instrument playing a note pattern (see `NotePattern`), repeated
/// to fill the loop. `Octave` shifts the pattern's degrees by whole octaves from the key's tonic.
public sealed record MusicVoice(Instrument Instrument, string Pattern)
{
    public double Volume { get; init; } = 1;

    public int Octave { get; init; }
}
