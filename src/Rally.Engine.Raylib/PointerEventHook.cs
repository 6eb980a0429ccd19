using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.Raylib;

/// <summary>
/// raylib reads the mouse buttons as states once a frame, so a press and a release that both arrive between two
/// frames cancel out and the click is lost. GLFW, inside raylib, reports each one: this hook stands in front of
/// raylib's own mouse-button callback, notes every press and release with where the pointer was, and passes the event
/// on unchanged. GLFW is linked into libraylib without being exported, so its two functions are found in the library's
/// symbol table, whose addresses are first checked against two exported raylib functions. Where that cannot be done
/// (another platform, a stripped library), the game reads the button states as before.
/// </summary>
internal static unsafe class PointerEventHook
{
    // GLFW calls back from inside raylib's event polling, on the main thread, as does the game's input poll.
    private static readonly List<PointerEvent> Pending = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the open window; returns why it could not, or null.</summary>
    public static string? TryInstall()
    {
        if (Installed)
            return null;
        if (!OperatingSystem.IsLinux())
            return "only done on Linux";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library))
                return "libraylib is not loaded";
            var path = LoadedPath("libraylib");
            if (path is null)
                return "libraylib's file was not found";
            var symbols = ElfSymbols.Read(path, ["InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols.Count < 4)
                return "GLFW's functions are not in libraylib's symbol table";
            var loadBase = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            if (NativeLibrary.GetExport(library, "CloseWindow") != loadBase + (nint)symbols["CloseWindow"])
                return "libraylib's symbol table does not match the loaded library";

            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
                delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = currentContext();
            if (window == 0)
                return "there is no window";
            _raylibCallback = setCallback(window, &OnMouseButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException
                                      or DllNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves the presses and releases noted since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<PointerEvent> into)
    {
        for (var i = 0; i < Pending.Count; i++)
            into.Add(Pending[i]);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // GLFW: buttons 0 left, 1 right, 2 middle as the game counts them; action 1 press, 0 release (2 is repeat).
        try
        {
            if (button is >= 0 and <= 2 && action is 0 or 1 && Pending.Count < 256)
                Pending.Add(new PointerEvent(button, action == 1, RL.GetMousePosition()));
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code.
            Console.Error.WriteLine($"mouse event lost: {e.Message}");
        }
        if (_raylibCallback != null)
            _raylibCallback(window, button, action, mods);
    }

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.AsSpan(slash).Contains(name, StringComparison.Ordinal))
                return line[slash..].Trim();
        }
        return null;
    }
}
