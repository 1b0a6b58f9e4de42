/*
 * Reads the earlier culture in a field initializer, which runs before the constructor replaces it,
 * so that disposal can restore it.
 */
using System.Globalization;

namespace Tumbledown.Game.Tests.Core;

/// Sets the current culture until disposed.
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
