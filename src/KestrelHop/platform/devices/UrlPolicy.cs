namespace KestrelHop.Platform.Devices;

/// <summary>Which addresses the game may hand to the system opener.</summary>
public static class UrlPolicy
{
    /// <summary>An absolute http or https address with a host, and nothing a shell or opener could misread.</summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        foreach (char c in url)
            if (char.IsControl(c) || c == ' ') return false;
        return !url.StartsWith('-');
    }
}
