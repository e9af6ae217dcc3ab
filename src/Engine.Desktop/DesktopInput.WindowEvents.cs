using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Roadwreck.Engine.Desktop;

// Mouse buttons straight from the window's events. The window layer only keeps the state a button is in when
// the frame polls, so a click whose press and release both arrive between two polls would vanish; this
// listener sees each press and release as it is delivered and latches it in the engine's raw input. The
// windowing functions are linked into the native library without being exported, so the listener is
// installed through the library's own symbol table; where that cannot be done (another platform, a
// stripped library) one log line says so and the buttons are polled once a frame as before.
public static unsafe partial class DesktopInput
{
    static bool listenerLookedUp;
    static IntPtr setMouseListener;
    static bool mouseEventsOn;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previousMouseListener;

    /// <summary>Whether mouse buttons come from the window's events (else they are polled once a frame).</summary>
    public static bool MouseEventsRecorded => mouseEventsOn;

    /// <summary>
    /// Puts the listener on the current window, each sample: a window opened later in the same process (which
    /// may even reuse the old one's address) gets it too, and setting it again costs one native call. The
    /// library's symbols are read only the first time.
    /// </summary>
    static void ListenToMouseEvents()
    {
        if (!listenerLookedUp)
        {
            listenerLookedUp = true;
            setMouseListener = FindUnexportedFunction("glfwSetMouseButtonCallback");
            if (setMouseListener == IntPtr.Zero) Log.Info("input: mouse button events are not available here; buttons are read once a frame");
        }
        var window = (IntPtr)Raylib.GetWindowHandle();
        mouseEventsOn = window != IntPtr.Zero && setMouseListener != IntPtr.Zero;
        if (!mouseEventsOn) return;
        var install = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setMouseListener;
        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
        var previous = install(window, ours);
        // Keep the window's own listener to pass events on to, not ours from the last sample.
        if ((nint)previous != (nint)ours) previousMouseListener = previous;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // action: 1 pressed, 0 released (the window layer's numbers); the engine ignores buttons past its five.
        InputFeed.SetMouseButton(button, action != 0);
        if (previousMouseListener != null) previousMouseListener(window, button, action, mods);
    }

    /// <summary>The address of a function of the loaded native library that it does not export, found from its
    /// ELF symbol table beside an exported anchor; zero when not on Linux or not found.</summary>
    static IntPtr FindUnexportedFunction(string name)
    {
        const string anchor = "InitWindow";
        try
        {
            if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return IntPtr.Zero;
            if (!NativeLibrary.TryGetExport(lib, anchor, out var anchorAddress)) return IntPtr.Zero;
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) return IntPtr.Zero;
            var image = File.ReadAllBytes(path);
            if (!ElfFunction(image, anchor, out ulong anchorValue) || !ElfFunction(image, name, out ulong value)) return IntPtr.Zero;
            return (IntPtr)((ulong)anchorAddress - anchorValue + value);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"input: reading the native library's symbols failed: {ex.Message}");
            return IntPtr.Zero;
        }
    }

    /// <summary>The path of the mapped file whose name starts with <paramref name="fileName"/>, from this
    /// process's memory map.</summary>
    static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(fileName, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>The value of function symbol <paramref name="name"/> in a 64-bit little-endian ELF image's
    /// symbol tables (full, then dynamic).</summary>
    internal static bool ElfFunction(ReadOnlySpan<byte> elf, string name, out ulong value)
    {
        value = 0;
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return false;
        if (elf[4] != 2 || elf[5] != 1) return false; // 64-bit, little-endian
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) return false;
        Span<byte> wanted = stackalloc byte[Encoding.ASCII.GetByteCount(name) + 1];
        Encoding.ASCII.GetBytes(name, wanted);
        wanted[^1] = 0;

        foreach (uint kind in (ReadOnlySpan<uint>)[2u, 11u]) // symbol table, dynamic symbol table
        {
            for (int s = 0; s < shnum; s++)
            {
                var sh = elf.Slice((int)shoff + s * shentsize, 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != kind) continue;
                ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                if (entsize < 24 || link >= shnum || offset + size > (ulong)elf.Length) continue;
                var strings = elf.Slice((int)shoff + link * shentsize, 64);
                ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
                if (strOffset + strSize > (ulong)elf.Length) continue;
                var names = elf.Slice((int)strOffset, (int)strSize);
                for (ulong at = offset; at + 24 <= offset + size; at += entsize)
                {
                    var sym = elf.Slice((int)at, 24);
                    if ((sym[4] & 0xF) != 2) continue; // functions only
                    uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt + (uint)wanted.Length > (uint)names.Length) continue;
                    if (!names.Slice((int)nameAt, wanted.Length).SequenceEqual(wanted)) continue;
                    value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    return value != 0;
                }
            }
        }
        return false;
    }
}
