namespace Tumbledown.Services;

/// Opens a web address in the player's browser. A session service, so tests hand in one that opens nothing.
public interface IUrlOpener
{
    /// address is an absolute http or https address; false when it could not be handed over.
    bool Open(Uri address);
}
