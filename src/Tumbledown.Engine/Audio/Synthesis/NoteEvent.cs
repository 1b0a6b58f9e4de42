namespace Tumbledown.Engine.Audio.Synthesis;

/// One note of a parsed pattern: where it starts, how many steps it holds, its pitch in semitones
/// above the tonic and its loudness 0..1.
public readonly record struct NoteEvent(int Step, int LengthSteps, int Semitones, double Velocity);
