namespace Tumbledown.EndToEnd.Support;

/// Every window test shares one Xvfb display, started once for the run.
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
