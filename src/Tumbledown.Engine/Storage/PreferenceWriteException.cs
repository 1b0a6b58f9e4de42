namespace Tumbledown.Engine.Storage;

/// A write that could not be done now: another program holds the write lock, the disk is full, the
/// file became read-only, an input/output error. Nothing of the write was kept. The message is one
/// line that names the reason.
public sealed class PreferenceWriteException : Exception
{
    public PreferenceWriteException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
