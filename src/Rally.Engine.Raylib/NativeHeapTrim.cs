using System.Runtime.InteropServices;

namespace Rally.Engine.Raylib;

/// <summary>
/// Gives the C allocator's free pages back to the system a few frames after a scene has come in. Loading a stage
/// frees a great deal of native memory in the middle of the heap (the GL driver's build work, raylib's copies of
/// uploaded meshes), which the allocator keeps for itself otherwise: tens of megabytes of resident memory that
/// nothing uses. Twice per scene: after its first frame (the uploads), before the scene's first updates build
/// what they build, and a second later (the driver's first compiles); it takes a few milliseconds.
/// </summary>
internal sealed class NativeHeapTrim
{
    private static readonly int[] FramesAfterLoad = [1, 60];
    private static bool _unavailable = !OperatingSystem.IsLinux();
    private Scene? _scene;
    private int _framesSinceLoad;

    /// <summary>Call once per presented frame.</summary>
    public void AfterFrame(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _framesSinceLoad = 0;
        }
        if (Array.IndexOf(FramesAfterLoad, ++_framesSinceLoad) < 0 || _unavailable)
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
