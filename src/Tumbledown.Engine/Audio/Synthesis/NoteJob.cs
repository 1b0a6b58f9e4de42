namespace Tumbledown.Engine.Audio.Synthesis;

/// One note of a loop ready to render: start and hold in samples, pitch, gain and noise seed.
internal readonly record struct NoteJob(int Start, int Hold, double FrequencyHz, double Gain, Instrument Instrument, uint Seed);
