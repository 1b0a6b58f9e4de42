namespace Tumbledown.EndToEnd.Support;

/// Every window test shares one Xvfb display, started once for the run. Being one collection, they
/// run one at a time (they share its keyboard, pointer and focus); other tests run beside them.
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
