using System.Diagnostics;

namespace Roadwreck.Engine.Desktop;

/// <summary>Opens checked web links with the desktop's opener: the address is its one argument, no shell runs.</summary>
internal static class SystemLinkOpener
{
    const string Program = "xdg-open";

    public static void Open(Uri uri)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
        Log.Info("link: opened " + uri.AbsoluteUri);
    }
}
