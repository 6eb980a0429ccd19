using System.Diagnostics;
using System.Runtime.InteropServices;
using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Platform;

namespace Rally.Bench.Suites;

/// <summary>
/// Where a windowed race's memory goes, in figures that do not depend on how busy the machine is: level 0 in the
/// window at 1280×720 (the race suite's set-up), measured at the menu-less start (the splash) and again after five
/// seconds of racing. Reports the process's resident and peak memory, the managed heap after a full collection,
/// the native heap in use (the C library's allocator: raylib's buffers and the GL driver's, which under a
/// software rasteriser holds every buffer and texture), and the meshes and textures the renderer holds on the GPU
/// with the managed bytes of the meshes the scene's renderers draw.
/// </summary>
public sealed class MemorySuite : IBenchSuite
{
    // RALLY_BENCH_MEMORY_SECONDS races longer than the default five seconds before the second sample.
    private static readonly int RacingFrames =
        60 * (int.TryParse(Environment.GetEnvironmentVariable("RALLY_BENCH_MEMORY_SECONDS"), out var s) && s > 1 ? s : 5);

    public string Name => "memory";

    public IReadOnlyDictionary<string, double> Run()
    {
        var metrics = new Dictionary<string, double>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory: needs a display (e.g. xvfb-run)");
            return metrics;
        }
        var (runtime, graphics, _) = WindowedRace.Open("Rally memory bench");
        using (runtime)
        {
            var trace = Environment.GetEnvironmentVariable("RALLY_BENCH_MEMTRACE") == "1";
            var frame = 0;
            void Step()
            {
                runtime.Frame(1.0 / 60.0);
                if (trace)
                {
                    using var p0 = Process.GetCurrentProcess();
                    Console.WriteLine($"mem-after-frame {frame} hwm {p0.PeakWorkingSet64 / Mb:F0} rss {p0.WorkingSet64 / Mb:F0} gc {GC.GetTotalMemory(false) / Mb:F0} gccommit {GC.GetGCMemoryInfo().TotalCommittedBytes / Mb:F0} native {NativeHeap()?.InUse / Mb:F0}");
                }
                graphics.Present(runtime);
                if (trace)
                {
                    using var p = Process.GetCurrentProcess();
                    var gc = GC.GetGCMemoryInfo();
                    var n = NativeHeap();
                    Console.WriteLine($"mem {frame++} {runtime.Scenes.ActiveScene.Name} rss {p.WorkingSet64 / Mb:F0} hwm {p.PeakWorkingSet64 / Mb:F0} gc {GC.GetTotalMemory(false) / Mb:F0} gccommit {gc.TotalCommittedBytes / Mb:F0} native {n?.InUse / Mb:F0} free {n?.Free / Mb:F0} gcs {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
                }
            }
            for (var i = 0; i < 10; i++)
                Step();
            Sample(metrics, "memory.start", runtime, graphics);
            while (GameStateController.Instance?.CurrentGameState != GameState.CUTSCENE)
                Step();
            GameObject.FindObjectOfType<CutscenePanel>()?.SkipCutscene();
            while (GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
                Step();
            // RALLY_BENCH_ALLOC_TYPES=1 names the types of sampled allocations of the racing frames.
            using var probe = Environment.GetEnvironmentVariable("RALLY_BENCH_ALLOC_TYPES") == "1" ? new AllocProbe() : null;
            for (var i = 0; i < 60; i++)
                Step();
            if (probe is not null)
                probe.On = true;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 60; i < RacingFrames; i++)
                Step();
            metrics["memory.race.alloc_bytes_per_frame"] = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)(RacingFrames - 60);
            if (probe is not null)
            {
                probe.On = false;
                foreach (var (type, n) in probe.Samples.OrderByDescending(p => p.Value).Take(15))
                    Console.WriteLine($"  allocation samples {n}: {type}");
            }
            Sample(metrics, "memory.race", runtime, graphics);
            if (Environment.GetEnvironmentVariable("RALLY_BENCH_TRIM") == "1")
            {
                malloc_trim(0);
                Sample(metrics, "memory.trimmed", runtime, graphics);
            }
            PlatformHub.Current = null;
            graphics.Shutdown();
        }
        metrics["memory.peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / Mb;
        return metrics;
    }

    private const double Mb = 1024.0 * 1024.0;

    private static void Sample(Dictionary<string, double> metrics, string prefix, Runtime runtime, RaylibGraphicsBackend graphics)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var gc = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        using var process = Process.GetCurrentProcess();
        metrics[$"{prefix}.rss_mb"] = process.WorkingSet64 / Mb;
        metrics[$"{prefix}.managed_heap_mb"] = gc.HeapSizeBytes / Mb;
        metrics[$"{prefix}.managed_committed_mb"] = gc.TotalCommittedBytes / Mb;
        if (NativeHeap() is { } native)
        {
            metrics[$"{prefix}.native_heap_mb"] = native.InUse / Mb;
            metrics[$"{prefix}.native_heap_free_mb"] = native.Free / Mb;
        }

        if (graphics.WorldRenderer is RaylibWorldRenderer world)
        {
            var r = world.Resources;
            metrics[$"{prefix}.gpu_meshes"] = r.Meshes;
            metrics[$"{prefix}.gpu_mesh_mb"] = r.MeshBytes / Mb;
            metrics[$"{prefix}.gpu_textures"] = r.Textures;
            metrics[$"{prefix}.gpu_texture_mb"] = r.TextureBytes / Mb;
        }
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var mr in runtime.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (mr.Mesh is { } m)
                meshes.Add(m);
            if (mr.LowDetailMesh is { } low)
                meshes.Add(low);
        }
        long meshBytes = 0;
        foreach (var m in meshes)
            meshBytes += (long)m.VertexCapacity * (12 + 12 + 8 + 4 + (m.HasTangents ? 16 : 0)) + (long)m.IndexCapacity * sizeof(ushort);
        metrics[$"{prefix}.scene_meshes"] = meshes.Count;
        metrics[$"{prefix}.scene_mesh_managed_mb"] = meshBytes / Mb;
    }

    /// <summary>Bytes the C library's allocator has handed out and holds free (glibc only), or null elsewhere.</summary>
    private static (long InUse, long Free)? NativeHeap()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var info = ReadMallInfo();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 ReadMallInfo();
}
