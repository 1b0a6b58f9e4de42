using Tumbledown.Engine;

namespace Tumbledown.Services;

/// The consent package of a session: whether consent rules reach this player (decided once, when
/// the session opens), the stored decisions, and the opener of privacy-policy links. Found by the
/// behaviours with `Of`; the dialog itself is a scene object (`ConsentDialog`).
public sealed class ConsentPackage(bool rulesApply, ConsentStore store, ILinkOpener links)
{
    public bool RulesApply { get; } = rulesApply;

    public ConsentStore Store { get; } = store;

    public ILinkOpener Links { get; } = links;

    public ConsentState GetState(string identifier) => Store.Get(identifier);

    public static ConsentPackage Install(GameRuntime runtime, ConsentPackage package) =>
        runtime.Persistent.GetService(_ => package);

    /// The session's package; a scene run on its own gets one whose rules never apply and whose
    /// decisions last as long as the session.
    public static ConsentPackage Of(GameRuntime runtime) =>
        runtime.Persistent.GetService(static _ => new ConsentPackage(false, new ConsentStore(null), new SystemLinkOpener()));
}
