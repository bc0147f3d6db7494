using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Input;

/// <summary>
/// Counts every press and release of the keys and mouse buttons as the window's GLFW reports them.
/// Raylib keeps only the state at the end of its once-a-frame poll, so a press and its release that
/// both arrive within one poll (a quick click, a touchpad tap, a key tapped by a script) leave no trace
/// in IsMouseButtonPressed or IsKeyPressed. Here GLFW's key and mouse-button callbacks are wrapped:
/// ours counts the event and hands it on to raylib's, so raylib sees everything as before.
/// </summary>
/// <remarks>
/// The GLFW raylib runs on is built into the raylib library. Where it exports the GLFW calls they are
/// taken from there; on Linux, where they are hidden, they are found by name in the library file's
/// symbol table and checked against the address of an exported raylib call. Where neither works the
/// counts are not kept and <see cref="Edges"/> falls back on raylib's own per-frame edges.
/// </remarks>
internal static unsafe class GlfwInputEvents
{
    private const int KeyCount = 349; // GLFW_KEY_LAST + 1; raylib's key codes are GLFW's
    private const int ButtonCount = 8;

    private static readonly int[] KeyPresses = new int[KeyCount];
    private static readonly int[] KeyReleases = new int[KeyCount];
    private static readonly int[] KeyAltPresses = new int[KeyCount];
    private static readonly int[] ButtonPresses = new int[ButtonCount];
    private static readonly int[] ButtonReleases = new int[ButtonCount];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static bool _warned;

    /// <summary>Whether the counts are being kept for the open window.</summary>
    public static bool Counting { get; private set; }

    /// <summary>Wraps the callbacks of the open window (call after it opened; again for a new window is harmless).</summary>
    public static bool Install()
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        var glfw = Glfw.Find();
        if (glfw is null)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("The window's own input events couldn't be reached; a click quicker than a frame may be missed.");
            }

            return Counting = false;
        }

        var (getContext, setKey, setButton) = glfw.Value;
        var window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
        if (window == 0)
        {
            return Counting = false;
        }

        // Raylib set its own callbacks on the window; ours go in front and hand every event on. Setting one
        // answers with the callback it replaced; when that is ours (a second call for the same window),
        // raylib's from the first call is kept.
        var key = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey;
        var button = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        var previousKey = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey)(window, (nint)key);
        var previousButton = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setButton)(window, (nint)button);
        if (previousKey != (nint)key)
        {
            _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previousKey;
        }

        if (previousButton != (nint)button)
        {
            _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previousButton;
        }

        return Counting = true;
    }

    /// <summary>A cursor on <paramref name="key"/> that starts from now.</summary>
    public static EdgeCursor Cursor(KeyboardKey key) => new(KeyPresses[(int)key], KeyReleases[(int)key]);

    public static EdgeCursor Cursor(MouseButton button) => new(ButtonPresses[(int)button], ButtonReleases[(int)button]);

    /// <summary>Whether <paramref name="key"/> was pressed and whether released since <paramref name="cursor"/> last looked.</summary>
    public static (bool Pressed, bool Released) Edges(KeyboardKey key, ref EdgeCursor cursor) =>
        Counting && (int)key is >= 0 and < KeyCount
            ? cursor.Advance(KeyPresses[(int)key], KeyReleases[(int)key])
            : (Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key));

    /// <summary>A cursor on presses of <paramref name="key"/> made with Alt down, starting from now.</summary>
    public static EdgeCursor AltCursor(KeyboardKey key) => new(KeyAltPresses[(int)key], 0);

    /// <summary>Whether <paramref name="key"/> was pressed with Alt down since <paramref name="cursor"/> last looked. The modifier
    /// comes with the press itself, so a quick Alt+key whose Alt is up again by the next frame still counts.</summary>
    public static bool AltPressed(KeyboardKey key, ref EdgeCursor cursor) =>
        Counting && (int)key is >= 0 and < KeyCount
            ? cursor.Advance(KeyAltPresses[(int)key], 0).Pressed
            : Raylib.IsKeyPressed(key) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));

    public static (bool Pressed, bool Released) Edges(MouseButton button, ref EdgeCursor cursor) =>
        Counting && (int)button is >= 0 and < ButtonCount
            ? cursor.Advance(ButtonPresses[(int)button], ButtonReleases[(int)button])
            : (Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));

    // GLFW_RELEASE is 0, GLFW_PRESS 1, GLFW_REPEAT 2 (a held key repeating: not a new press); GLFW_MOD_ALT is 4.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Count(KeyPresses, KeyReleases, key, action);
        if (action == 1 && (mods & 4) != 0 && (uint)key < KeyCount)
        {
            KeyAltPresses[key]++;
        }

        if (_raylibKey != null)
        {
            _raylibKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Count(ButtonPresses, ButtonReleases, button, action);
        if (_raylibButton != null)
        {
            _raylibButton(window, button, action, mods);
        }
    }

    private static void Count(int[] presses, int[] releases, int code, int action)
    {
        if ((uint)code >= (uint)presses.Length)
        {
            return;
        }

        if (action == 1)
        {
            presses[code]++;
        }
        else if (action == 0)
        {
            releases[code]++;
        }
    }

    /// <summary>Finds the three GLFW calls in the raylib library.</summary>
    private static class Glfw
    {
        private static readonly string[] Names = ["glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"];
        private static (nint, nint, nint)? _found;
        private static bool _looked;

        public static (nint GetContext, nint SetKey, nint SetButton)? Find()
        {
            if (!_looked)
            {
                _looked = true;
                try
                {
                    _found = Look();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
                {
                    Log.Warning($"GLFW's calls in the raylib library couldn't be read: {ex.Message}");
                }
            }

            return _found;
        }

        private static (nint, nint, nint)? Look()
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            {
                return null;
            }

            var exported = new nint[Names.Length];
            var all = true;
            for (var i = 0; i < Names.Length; i++)
            {
                all &= NativeLibrary.TryGetExport(library, Names[i], out exported[i]);
            }

            if (all)
            {
                return (exported[0], exported[1], exported[2]);
            }

            return OperatingSystem.IsLinux() ? FromSymbolTable(library) : null;
        }

        // The library's symbol table gives each call's offset in the file; the offset of an exported call
        // and its address give where the file was loaded, and prove it is the very file that was loaded.
        private static (nint, nint, nint)? FromSymbolTable(nint library)
        {
            var anchor = NativeLibrary.GetExport(library, "InitWindow");
            if (Dl.Where(anchor) is not { } loaded || !ELFReader.TryLoad(loaded.Path, out var elf))
            {
                return null;
            }

            using (elf)
            {
                if (!elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table)
                {
                    return null;
                }

                var offsets = new Dictionary<string, ulong>(StringComparer.Ordinal);
                foreach (var entry in table.Entries)
                {
                    if (entry.Name is "InitWindow" || Array.IndexOf(Names, entry.Name) >= 0)
                    {
                        offsets[entry.Name] = entry is SymbolEntry<ulong> wide ? wide.Value : ((SymbolEntry<uint>)entry).Value;
                    }
                }

                if (!offsets.TryGetValue("InitWindow", out var anchorOffset) || (nint)(loaded.Base + (nint)anchorOffset) != anchor ||
                    !Array.TrueForAll(Names, offsets.ContainsKey))
                {
                    return null;
                }

                return (loaded.Base + (nint)offsets[Names[0]], loaded.Base + (nint)offsets[Names[1]], loaded.Base + (nint)offsets[Names[2]]);
            }
        }
    }

    /// <summary>Which loaded file holds an address, and where it was loaded (dladdr).</summary>
    private static class Dl
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct Info
        {
            public nint FileName;
            public nint FileBase;
            public nint SymbolName;
            public nint SymbolAddress;
        }

        [DllImport("libc", EntryPoint = "dladdr")]
        private static extern int DlAddr(nint address, out Info info);

        public static (string Path, nint Base)? Where(nint address)
        {
            if (DlAddr(address, out var info) == 0 || info.FileName == 0)
            {
                return null;
            }

            return Marshal.PtrToStringUTF8(info.FileName) is { Length: > 0 } path ? (path, info.FileBase) : null;
        }
    }
}
