using System.Runtime.InteropServices;

namespace Rally.Engine.Raylib;

/// <summary>
/// Gives the C allocator's free pages back to the system after a scene has come in, and now and then while it
/// runs. Loading a stage frees a great deal of native memory in the middle of the heap (the GL driver's build
/// work, raylib's copies of uploaded meshes), and in its first seconds the driver compiles a shader variant for
/// each new combination of program and state it meets, each compile leaving megabytes freed behind it. The
/// allocator keeps such pages resident otherwise, and the driver's per-frame buffers wander over them until all
/// are back in use: tens of megabytes that nothing needs. So the heap is trimmed often in a scene's first frames
/// (before its first updates build what they build, then while the first compiles come), then every ten seconds
/// or so. A trim takes a fraction of a millisecond to a few milliseconds.
/// </summary>
internal sealed class NativeHeapTrim
{
    private static readonly int[] FramesAfterLoad = [1, 2, 3, 5, 10, 20, 30, 45, 60, 120, 240];
    private const int SteadyInterval = 600;
    private static bool _unavailable = !OperatingSystem.IsLinux();
    private Scene? _scene;
    private int _framesSinceLoad;

    /// <summary>Whether the frame that many frames into a scene trims the heap.</summary>
    private static bool TrimsAt(int framesSinceLoad) =>
        framesSinceLoad > 0 && (Array.IndexOf(FramesAfterLoad, framesSinceLoad) >= 0 || framesSinceLoad % SteadyInterval == 0);

    /// <summary>Call once per presented frame.</summary>
    public void AfterFrame(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _framesSinceLoad = 0;
        }
        // Counted in whole intervals past the first, so a long session never runs the counter out.
        if (++_framesSinceLoad >= SteadyInterval * 2)
            _framesSinceLoad -= SteadyInterval;
        if (!TrimsAt(_framesSinceLoad) || _unavailable)
            return;
        try
        {
            // Silent: it runs inside frames that must allocate nothing.
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator gives memory back in its own way.
            _unavailable = true;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
