using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Zelvak.Engine;

/// <summary>
/// Every press and release of the left mouse button as the window library delivers it. Raylib
/// keeps only the button's state after each poll of the window's events, so a press and a release
/// that arrive together (a quick tap, a synthetic click) leave no trace there. Raylib's window
/// library (GLFW, built into the Raylib library) calls a button callback for each event: this
/// puts a callback in front of Raylib's that records the event with the pointer position and then
/// runs Raylib's. The library does not export its callback setter, so it is looked up by name in
/// the symbol table of the loaded Raylib library file, and used only when the callback it replaces
/// is Raylib's own. When any of that fails the host falls back to polling often.
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    const int LeftButton = 0;
    const int Release = 0;
    const int Press = 1;

    static readonly List<(bool Down, Vector2 WindowPosition)> Pending = new();
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    /// <summary>True once the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Take(List<(bool Down, Vector2 WindowPosition)> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    /// <summary>Installs the callback on the current window (after the window is open); false, with the reason logged, when it cannot.</summary>
    public static bool Install()
    {
        if (Installed)
            return true;
        try
        {
            var why = TryInstall();
            if (why != null)
                Log.Info("input: button events are read by polling (" + why + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            Log.Info("input: button events are read by polling (" + e.Message + ")");
        }
        return Installed;
    }

    static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux())
            return "not on Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
            return "the Raylib library is not loaded";
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow))
            return "the Raylib library has no InitWindow";
        var file = LibraryFile(initWindow);
        if (file == null)
            return "the Raylib library file is not known";
        var symbols = ElfSymbols.Read(File.ReadAllBytes(file), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        if (symbols.Count < 4)
            return "the Raylib library carries no symbols of its window library";
        nint bias = initWindow - (nint)symbols["InitWindow"];
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (bias + (nint)symbols["glfwSetMouseButtonCallback"]);
        var expected = bias + (nint)symbols["MouseButtonCallback"];

        nint window = getContext();
        if (window == 0)
            return "no window is open";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var previous = setCallback(window, ours);
        if ((nint)previous != expected)
        {
            // Not the callback we know: put it back and leave the window library alone.
            setCallback(window, previous);
            return "the window's button callback is not Raylib's";
        }
        raylibCallback = previous;
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && action is Press or Release)
                Pending.Add((action == Press, Raylib.GetMousePosition()));
        }
        catch
        {
            // Nothing may leave a native callback; the state poll still sees the button.
        }
        raylibCallback(window, button, action, mods);
    }

    /// <summary>The path of the library file that holds a function, from the dynamic linker.</summary>
    static string? LibraryFile(nint function)
    {
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
                continue;
            if (!NativeLibrary.TryGetExport(lib, "dladdr", out var dladdr))
                continue;
            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(function, &info) == 0 || info.FileName == 0)
                return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}

/// <summary>Function addresses from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    const int SymbolTable = 2;
    const int FunctionType = 2;

    /// <summary>The values of the named functions that the file's symbol table holds.</summary>
    public static Dictionary<string, ulong> Read(byte[] file, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = file.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        var wanted = names.ToDictionary(n => n, n => Encoding.ASCII.GetBytes(n), StringComparer.Ordinal);
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Slice(span, sectionTable + (ulong)(i * sectionSize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var linked = Slice(span, sectionTable + (ulong)link * (ulong)sectionSize, 64);
            if (entrySize < 24 || linked.IsEmpty)
                continue;
            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(linked[24..]), BinaryPrimitives.ReadUInt64LittleEndian(linked[32..]));
            for (ulong at = 0; at + 24 <= (ulong)symbols.Length; at += entrySize)
            {
                var symbol = symbols[(int)at..];
                if ((symbol[4] & 0xF) != FunctionType)
                    continue;
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                    continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                foreach (var (key, bytes) in wanted)
                    if (name.SequenceEqual(bytes) && !found.ContainsKey(key))
                        found[key] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length) =>
        offset > (ulong)span.Length || length > (ulong)span.Length - offset ? default : span.Slice((int)offset, (int)length);
}
