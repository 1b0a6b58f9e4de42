namespace Tumbledown.Engine.Storage;

/// The file exists but cannot be used as a preference store: not a database, corrupt, or
/// another schema. The message is one line that names the reason.
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    /// Our own store with damaged pages: what still reads in it is worth saving.
    public bool Damaged { get; init; }
}
