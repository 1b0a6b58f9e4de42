namespace Tumbledown.Services;

/// Opens a web address in the player's browser. A service of the session, so that tests put in one
/// that records instead of launching anything. Callers hand over only what `WebAddress.ToOpen` kept.
public interface ILinkOpener
{
    void Open(string address);
}
