namespace Tumbledown.EndToEnd.Support;

/// Matching pixels of a region and their mean brightness (R + G + B over 3; NaN if none).
public readonly record struct RgbStats(long Count, double MeanBrightness);
