using Tumbledown.Engine.Hosting;

namespace Tumbledown.Services;

/// Opens nothing and says so: for sessions with no desktop to open a browser on (tests, tools).
public sealed class NoUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        Log.Info($"not opening {address.AbsoluteUri}: this session opens no browser");
        return false;
    }
}
