using System.Runtime.InteropServices;

namespace Rally.Engine.Raylib;

/// <summary>
/// A development aid beside <see cref="GpuPhaseTimer"/>: with RALLY_GPU_STATS=1 every timed phase also counts the
/// work the GPU did for it (vertices shaded, triangles drawn, pixels shaded and pixels written), through the
/// driver's pipeline statistics queries. Unlike times, these counts do not depend on how busy the machine is, so
/// a change to the renderer can be judged on a loaded machine. Reading a result waits for the GPU, so leave it off
/// when measuring frame rates; without the driver's support it stays off and says so once.
/// </summary>
public static unsafe class GpuPipelineCounters
{
    // GL_ARB_pipeline_statistics_query and GL_SAMPLES_PASSED.
    private static readonly (string Name, int Target)[] Counters =
    [
        ("vertices", 0x82F0),    // GL_VERTEX_SHADER_INVOCATIONS_ARB
        ("triangles", 0x82F7),   // GL_CLIPPING_OUTPUT_PRIMITIVES_ARB
        ("fragments", 0x82F4),   // GL_FRAGMENT_SHADER_INVOCATIONS_ARB
        ("samples", 0x8914),     // GL_SAMPLES_PASSED
    ];

    private const int GlQueryResult = 0x8866;

    public static readonly bool EnabledByEnvironment = Environment.GetEnvironmentVariable("RALLY_GPU_STATS") == "1";

    private static readonly Dictionary<string, double[]> Totals = new();
    private static uint[]? _queries;
    private static bool _running;
    private static bool _failed;
    private static delegate* unmanaged<int, uint*, void> _genQueries;
    private static delegate* unmanaged<int, uint, void> _beginQuery;
    private static delegate* unmanaged<int, void> _endQuery;
    private static delegate* unmanaged<uint, int, ulong*, void> _getQueryObject;

    /// <summary>Whether the counters run (the environment asked for them and the driver has them).</summary>
    public static bool Enabled => EnabledByEnvironment && !_failed;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>Ends the running counts, charges them to <paramref name="phase"/> and starts the next ones.</summary>
    public static void Split(string? phase)
    {
        if (!Enabled || !EnsureLoaded())
            return;
        if (_running)
        {
            for (var i = 0; i < Counters.Length; i++)
                _endQuery(Counters[i].Target);
            if (phase is not null)
            {
                if (!Totals.TryGetValue(phase, out var sums))
                    Totals[phase] = sums = new double[Counters.Length];
                for (var i = 0; i < Counters.Length; i++)
                {
                    ulong value;
                    _getQueryObject(_queries![i], GlQueryResult, &value);
                    sums[i] += value;
                }
            }
        }
        for (var i = 0; i < Counters.Length; i++)
            _beginQuery(Counters[i].Target, _queries![i]);
        _running = true;
    }

    /// <summary>Forgets the counts so far and ends any running count (the timer may be switched off next).</summary>
    public static void Reset()
    {
        Totals.Clear();
        if (!_running)
            return;
        for (var i = 0; i < Counters.Length; i++)
            _endQuery(Counters[i].Target);
        _running = false;
    }

    /// <summary>Mean counts per frame, as "phase.counter", over <paramref name="frames"/> frames.</summary>
    public static IReadOnlyDictionary<string, double> MeanPerFrame(int frames)
    {
        var result = new Dictionary<string, double>();
        foreach (var (phase, sums) in Totals)
            for (var i = 0; i < Counters.Length; i++)
                result[$"{phase}.{Counters[i].Name}"] = sums[i] / Math.Max(1, frames);
        return result;
    }

    private static bool EnsureLoaded()
    {
        if (_queries is not null)
            return true;
        try
        {
            _genQueries = (delegate* unmanaged<int, uint*, void>)GetProcAddress("glGenQueries");
            _beginQuery = (delegate* unmanaged<int, uint, void>)GetProcAddress("glBeginQuery");
            _endQuery = (delegate* unmanaged<int, void>)GetProcAddress("glEndQuery");
            _getQueryObject = (delegate* unmanaged<uint, int, ulong*, void>)GetProcAddress("glGetQueryObjectui64v");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            Console.Error.WriteLine($"GPU pipeline counters unavailable: {e.Message}");
            return false;
        }
        if (_genQueries == null || _beginQuery == null || _endQuery == null || _getQueryObject == null)
        {
            _failed = true;
            Console.Error.WriteLine("GPU pipeline counters unavailable: the driver lacks query functions.");
            return false;
        }
        _queries = new uint[Counters.Length];
        fixed (uint* ids = _queries)
            _genQueries(Counters.Length, ids);
        return true;
    }
}
