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
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _last;
    private static int _frames;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>Charges the time since the previous mark to <paramref name="phase"/>.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled)
            return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        var now = Clock.Elapsed.TotalMilliseconds;
        Totals[phase] = Totals.GetValueOrDefault(phase) + (now - _last);
        SplitCounters(phase);
        _last = Clock.Elapsed.TotalMilliseconds;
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
    }

    /// <summary>Forgets the totals so far and switches the timing on or off.</summary>
    public static void Reset(bool enabled)
    {
        Totals.Clear();
        GpuPipelineCounters.Reset();
        _frames = 0;
        Enabled = enabled;
    }

    /// <summary>Mean milliseconds per frame of every phase seen so far.</summary>
    public static IReadOnlyDictionary<string, double> MeanPerFrame() =>
        Totals.ToDictionary(p => p.Key, p => p.Value / Math.Max(1, _frames));

    /// <summary>Mean GPU work per frame of every phase ("phase.counter"), when RALLY_GPU_STATS=1 counts it.</summary>
    public static IReadOnlyDictionary<string, double> MeanCountsPerFrame() => GpuPipelineCounters.MeanPerFrame(_frames);
}
