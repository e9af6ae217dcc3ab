namespace Roadwreck.Engine;

/// <summary>
/// Opens web links in the user's browser. Only absolute http and https addresses are opened, and the address
/// reaches the opener as one argument, never through a shell. The desktop layer sets <see cref="Opener"/>;
/// without it a link is only logged.
/// </summary>
public static class LinkOpener
{
    static LinkOpener() => StaticState.Register(Reset);

    /// <summary>Opens a checked absolute address (the desktop layer wires the system's opener).</summary>
    public static Action<Uri>? Opener { get; set; }

    /// <summary>The last address handed to the opener (or logged), for tests and scripted runs.</summary>
    public static Uri? LastOpened { get; private set; }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens <paramref name="url"/>; anything but an absolute http or https address is refused with one
    /// warning. True when the link was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri) || uri is null)
        {
            Log.Warning($"link: not opening \"{url}\"; only absolute http or https addresses are opened");
            return false;
        }
        LastOpened = uri;
        var opener = Opener;
        if (opener is null)
        {
            Log.Info("link: " + uri.AbsoluteUri);
            return true;
        }
        try { opener(uri); }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning($"link: cannot open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
        return true;
    }

    public static void Reset()
    {
        Opener = null;
        LastOpened = null;
    }
}
