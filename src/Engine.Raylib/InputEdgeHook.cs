using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Hears the left mouse button's and the keys' presses and releases as the window system delivers
/// them, so a click or a key tap shorter than a frame is not folded away by the once-per-frame
/// state poll. Raylib does not expose its window library's callbacks; on Linux the bundled library
/// keeps its symbol table, so the callback setters are found there (checked against an exported
/// function's address) and our callbacks are chained in front of Raylib's own, which still run.
/// Where that is not possible the hook stays off and input falls back to the poll.
/// </summary>
internal static unsafe class InputEdgeHook
{
    // The window library's key codes are Raylib's; the highest is 348.
    private const int KeyCodes = 349;

    private static readonly Key[] KeyOfCode = new Key[KeyCodes];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _previousKey;

    /// <summary>The edges of the left button heard since they were last taken.</summary>
    public static ButtonEdgeQueue Left { get; } = new();

    /// <summary>The edges of the keys heard since they were last taken.</summary>
    public static KeyEdgeQueue Keys { get; } = new();

    /// <summary>Whether the key callback is installed.</summary>
    public static bool KeysInstalled { get; private set; }

    /// <summary>Names the engine key of each window key code (from the input source's table).</summary>
    public static void MapKey(int code, Key key)
    {
        if ((uint)code < KeyCodes)
        {
            KeyOfCode[code] = key;
        }
    }

    /// <summary>Whether the callback is installed.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the callback on the current window (call on the window's thread, after it opened).</summary>
    public static void TryInstall()
    {
        if (Installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow)
                || !NativeLibrary.TryLoad("libc.so.6", out var libc)
                || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrPtr))
            {
                return;
            }

            var dladdr = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdrPtr;
            DlInfo info;
            if (dladdr(initWindow, &info) == 0 || info.FileName == 0)
            {
                return;
            }

            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !File.Exists(path))
            {
                return;
            }

            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "glfwSetKeyCallback");
            if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0 || info.Base + (nint)symbols[0] != initWindow)
            {
                return;
            }

            var getContext = (delegate* unmanaged[Cdecl]<nint>)(info.Base + (nint)symbols[2]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.Base + (nint)symbols[1]);
            var window = getContext();
            if (window == 0)
            {
                return;
            }

            _previous = setCallback(window, &OnMouseButton);
            Installed = true;
            if (symbols[3] != 0)
            {
                var setKeyCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(info.Base + (nint)symbols[3]);
                _previousKey = setKeyCallback(window, &OnKey);
                KeysInstalled = true;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or BadImageFormatException
            or DllNotFoundException or EntryPointNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Warning("Input: quick clicks and key taps are read from the frame poll only (" + exception.GetType().Name + ")");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // 1 is a press, 0 a release; anything else (repeat) is no edge.
        if (button == 0 && (action == 0 || action == 1))
        {
            Left.Add(action == 1);
        }

        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // 1 is a press, 0 a release; a repeat (2) is read from Raylib's own state.
        if ((uint)key < KeyCodes && KeyOfCode[key] != Key.None && (action == 0 || action == 1))
        {
            Keys.Add(KeyOfCode[key], action == 1);
        }

        if (_previousKey != null)
        {
            _previousKey(window, key, scancode, action, mods);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}

/// <summary>Reads symbol values from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>The values of the named symbols (0 for one not found or a file that is not such an ELF file).</summary>
    public static ulong[] Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var values = new ulong[names.Length];
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return values;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > file.Length)
        {
            return values;
        }

        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)(sectionsAt + (long)s * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2)
            {
                continue; // not the full symbol table
            }

            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (entry < 24 || link >= sectionCount || offset < 0 || size < 0 || offset + size > file.Length)
            {
                return values;
            }

            var strings = file.Slice((int)(sectionsAt + (long)link * sectionSize), 64);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsSize < 0 || stringsAt + stringsSize > file.Length)
            {
                return values;
            }

            var table = file.Slice((int)stringsAt, (int)stringsSize);
            for (var at = offset; at + entry <= offset + size; at += entry)
            {
                var symbol = file.Slice((int)at, 24);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length)
                {
                    continue;
                }

                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var n = 0; n < names.Length; n++)
                {
                    if (values[n] == 0 && name.Length == names[n].Length && System.Text.Encoding.ASCII.GetString(name) == names[n])
                    {
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }

            return values;
        }

        return values;
    }
}
