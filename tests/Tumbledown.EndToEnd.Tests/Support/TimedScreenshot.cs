namespace Tumbledown.EndToEnd.Support;

/// Whether a run saved its frame inside the moment a test aimed at, and if not, the frame count to
/// try next. Story says what happened, for the failure message.
public sealed record TimedScreenshot(bool InTime, int NextFrames, string Story);
