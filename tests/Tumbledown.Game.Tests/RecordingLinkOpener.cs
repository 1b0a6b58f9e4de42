using Tumbledown.Services;

namespace Tumbledown.Game.Tests;

/// Opens nothing: keeps the addresses it was asked to open.
internal sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string address) => Opened.Add(address);
}
