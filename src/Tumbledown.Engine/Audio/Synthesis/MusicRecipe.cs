namespace Tumbledown.Engine.Audio.Synthesis;

/// A music loop: voices over a grid of steps in a major key. The loop is `Bars` bars long and
/// wraps seamlessly: notes still sounding at the end ring on into the start.
public sealed record MusicRecipe(double TempoBpm, int Bars, int TonicMidiNote, IReadOnlyList<MusicVoice> Voices)
{
    public int BeatsPerBar { get; init; } = 4;

    /// Steps per beat: 4 makes a step a sixteenth note.
    public int StepsPerBeat { get; init; } = 4;

    /// Peak level of the rendered loop, below the effects' −3 dBFS.
    public double PeakDbfs { get; init; } = Synth.MusicPeakDbfs;

    public int StepCount => Bars * BeatsPerBar * StepsPerBeat;

    public double StepSeconds => 60.0 / TempoBpm / StepsPerBeat;

    public double LoopSeconds => StepCount * StepSeconds;
}
