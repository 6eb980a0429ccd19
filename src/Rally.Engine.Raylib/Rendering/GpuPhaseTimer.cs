using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rally.Engine.Raylib;

/// <summary>
/// A development aid for finding where a frame's time goes on the graphics side. With RALLY_GPU_PROFILE=1 each
/// marked phase waits for the GPU (or the software rasteriser's threads) to finish before it is timed, so the
/// figures are true costs rather than queueing times; the waits make the frame slower, so never measure frame
/// rates with it on. Off, <see cref="Mark"/> is a single branch.
/// </summary>
public static class GpuPhaseTimer
{
    public static readonly bool EnabledByEnvironment = Environment.GetEnvironmentVariable("RALLY_GPU_PROFILE") == "1";

    /// <summary>Whether phases are timed; a benchmark may switch it for a stretch of frames with <see cref="Reset"/>.</summary>
    public static bool Enabled { get; private set; } = EnabledByEnvironment;

    private static readonly Dictionary<string, double> Totals = new();
    // Processor time of the whole process (the software rasteriser's threads included) and of the calling thread
    // alone, per phase: the work a phase costs however the machine's load stretches its wall time, and how much of
    // it the main thread does itself.
    private static readonly Dictionary<string, double> ProcessCpuTotals = new();
    private static readonly Dictionary<string, double> MainCpuTotals = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _last;
    private static double _lastProcessCpu;
    private static double _lastMainCpu;
    private static int _frames;

    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double CpuMilliseconds(int clock) =>
        OperatingSystem.IsLinux() && ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;

    private static void ChargeCpu(string phase)
    {
        var process = CpuMilliseconds(ProcessCpuClock);
        var main = CpuMilliseconds(ThreadCpuClock);
        ProcessCpuTotals[phase] = ProcessCpuTotals.GetValueOrDefault(phase) + (process - _lastProcessCpu);
        MainCpuTotals[phase] = MainCpuTotals.GetValueOrDefault(phase) + (main - _lastMainCpu);
        _lastProcessCpu = process;
        _lastMainCpu = main;
    }

    private static void RestartCpu()
    {
        _lastProcessCpu = CpuMilliseconds(ProcessCpuClock);
        _lastMainCpu = CpuMilliseconds(ThreadCpuClock);
    }

    /// <summary>Charges the time since the previous mark to <paramref name="phase"/>.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled)
            return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        var now = Clock.Elapsed.TotalMilliseconds;
        Totals[phase] = Totals.GetValueOrDefault(phase) + (now - _last);
        ChargeCpu(phase);
        SplitCounters(phase);
        _last = Clock.Elapsed.TotalMilliseconds;
        RestartCpu();
    }

    /// <summary>
    /// Ends the counters' queries for a phase and starts the next ones, and waits for the driver to be done with
    /// that too: a software driver settles the queries with the next work it runs, which would charge every phase
    /// about half a millisecond of the counters' own bookkeeping.
    /// </summary>
    private static void SplitCounters(string? phase)
    {
        GpuPipelineCounters.Split(phase);
        if (GpuPipelineCounters.Enabled)
            glFinish();
    }

    /// <summary>Charges the time since the previous mark to <paramref name="phase"/> without waiting for the GPU: the
    /// CPU side of a phase whose drawing is still queued.</summary>
    public static void MarkCpu(string phase)
    {
        if (!Enabled)
            return;
        var now = Clock.Elapsed.TotalMilliseconds;
        Totals[phase] = Totals.GetValueOrDefault(phase) + (now - _last);
        ChargeCpu(phase);
        _last = now;
    }

    /// <summary>Starts a frame's timing without charging the time between frames to anything.</summary>
    public static void BeginFrame()
    {
        if (!Enabled)
            return;
        _frames++;
        SplitCounters(null);
        _last = Clock.Elapsed.TotalMilliseconds;
        RestartCpu();
    }

    /// <summary>Forgets the totals so far and switches the timing on or off.</summary>
    public static void Reset(bool enabled)
    {
        Totals.Clear();
        ProcessCpuTotals.Clear();
        MainCpuTotals.Clear();
        GpuPipelineCounters.Reset();
        _frames = 0;
        Enabled = enabled;
    }

    /// <summary>Mean milliseconds per frame of every phase seen so far.</summary>
    public static IReadOnlyDictionary<string, double> MeanPerFrame() =>
        Totals.ToDictionary(p => p.Key, p => p.Value / Math.Max(1, _frames));

    /// <summary>Mean processor milliseconds per frame of every phase, all threads of the process together.</summary>
    public static IReadOnlyDictionary<string, double> MeanProcessCpuPerFrame() =>
        ProcessCpuTotals.ToDictionary(p => p.Key, p => p.Value / Math.Max(1, _frames));

    /// <summary>Mean processor milliseconds per frame of every phase spent on the thread that draws.</summary>
    public static IReadOnlyDictionary<string, double> MeanMainCpuPerFrame() =>
        MainCpuTotals.ToDictionary(p => p.Key, p => p.Value / Math.Max(1, _frames));

    /// <summary>Mean GPU work per frame of every phase ("phase.counter"), when RALLY_GPU_STATS=1 counts it.</summary>
    public static IReadOnlyDictionary<string, double> MeanCountsPerFrame() => GpuPipelineCounters.MeanPerFrame(_frames);
}
