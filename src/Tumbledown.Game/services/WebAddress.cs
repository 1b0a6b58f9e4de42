namespace Tumbledown.Services;

/// What may be opened from the game: only an absolute http or https address, in its normal form.
public static class WebAddress
{
    /// The address to open, or null when `text` is anything else (a file, a script, a command).
    public static string? ToOpen(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out Uri? uri))
            return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return null;
        if (string.IsNullOrEmpty(uri.Host))
            return null;
        return uri.AbsoluteUri;
    }
}
