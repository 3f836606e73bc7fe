namespace BeadDesigner.Engine.Platform;

/// <summary>Opens web addresses in the user's browser.</summary>
public static class WebLinks
{
    /// <summary>
    /// Whether <paramref name="url"/> is an absolute http or https address with a host. Anything
    /// else (files, other schemes, relative text) is refused, so that a link in content can never
    /// start a program or open a local file.
    /// </summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the system browser. Returns false, with a warning in the
    /// log, when the address is not an http(s) address or no browser could be started.
    /// </summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var absolute = new Uri(url!.Trim(), UriKind.Absolute).AbsoluteUri;
        Log.Info($"Opening web link {absolute}");
        return ProcessLauncher.OpenWithDesktop(absolute);
    }
}
