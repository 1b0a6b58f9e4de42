namespace Tumbledown.Engine.Audio.Synthesis;

/// One layer of an effect sequence: an effect starting `StartSeconds` after the sequence starts.
public readonly record struct TimedEffect(double StartSeconds, EffectRecipe Effect);
