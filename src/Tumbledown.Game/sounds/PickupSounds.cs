using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

internal static class PickupSounds
{
    // Seconds between the notes of the heart's arpeggio.
    private const double HeartNoteInterval = 0.06;

    /// A bright blip that slides up and jumps a fifth.
    public static readonly EffectRecipe Banana = new()
    {
        Wave = Waveform.Square,
        FrequencyHz = 700,
        Slide = 1.2,
        ArpeggioTime = 0.055,
        ArpeggioRatio = 1.5,
        Attack = 0.002,
        Sustain = 0.06,
        Decay = 0.12,
        Punch = 0.4,
        LowPassHz = 6000,
    };

    private static readonly EffectRecipe HeartNote = new()
    {
        Wave = Waveform.Triangle,
        VibratoDepth = 0.15,
        VibratoHz = 12,
        Attack = 0.002,
        Sustain = 0.04,
        Decay = 0.25,
        DecayPower = 1.5,
    };

    private static readonly EffectRecipe HeartSparkle = new()
    {
        Wave = Waveform.Square,
        Duty = 0.125,
        LowPassHz = 8000,
        Attack = 0.002,
        Sustain = 0.02,
        Decay = 0.12,
        DecayPower = 2,
        Volume = 0.25,
    };

    /// A major arpeggio up two octaves with a thin shimmer an octave above each note.
    public static readonly EffectSequence Heart = new(
    [
        .. Arpeggio(0, Pitch.C6),
        .. Arpeggio(1, Pitch.E6),
        .. Arpeggio(2, Pitch.G6),
        .. Arpeggio(3, Pitch.C7),
    ]);

    private static TimedEffect[] Arpeggio(int index, int midiNote) =>
    [
        new(index * HeartNoteInterval, HeartNote with { FrequencyHz = Pitch.Hz(midiNote) }),
        new(index * HeartNoteInterval, HeartSparkle with { FrequencyHz = Pitch.Hz(midiNote + 12) }),
    ];
}
