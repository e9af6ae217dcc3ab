using System.Runtime.InteropServices;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// Tests that open windows inside the test process, one after another. When a window closes, the window
/// library lets go of the system's GL libraries and they may be unmapped; a window opened later in the same
/// process then now and then called through a pointer into the old mapping while starting up (the test host
/// crashed in the library's first texture upload, at an address no library held). Holding a reference to
/// each of them for the life of the process keeps them where they were first mapped.
/// </summary>
internal static class GlLibraries
{
    static readonly string[] names = { "libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0", "libglapi.so.0" };
    static readonly string[] driverFolders = { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri" };
    static bool pinned;

    /// <summary>Loads the GL libraries (and the software driver, where present) once and never frees them.</summary>
    public static void Pin()
    {
        if (pinned || !OperatingSystem.IsLinux()) return;
        pinned = true;
        foreach (var name in names) NativeLibrary.TryLoad(name, out _);
        foreach (var folder in driverFolders)
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _)) break;
        }
    }
}
