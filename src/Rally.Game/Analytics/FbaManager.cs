/*
 * Brings up analytics and remote settings in a chain of asynchronous steps and keeps the resulting
 * values for the rest of the game. Start leads to CheckDependencies, then InitRemoteConfig,
 * FetchRemoteConfig and finally FetchRemoteConfigValues, each step begun from the previous one's
 * continuation. That last step validates fetched values through RemoteValueChecks, writes them to
 * remoteConfigValues and raises an event. GetRemoteConfigValue reads the same dictionary, so it
 * answers with the defaults until the chain has finished.
 */
using System.Collections;
using System.Globalization;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Analytics;

/// <summary>
/// Starts the analytics and remote-settings services, holds every remote key with its in-game default, serves typed
/// reads of them and forwards the game's named analytics events. All continuations run on the main thread.
/// </summary>
public sealed class FbaManager : Singleton<FbaManager>
{
    /// <summary>Every remote key with its default, in the order they are printed.</summary>
    public readonly Dictionary<string, object> remoteConfigValues = CreateDefaults();

    /// <summary>
    /// The type beside each key selects how its fetched value is parsed. A key listed here also
    /// needs an entry in CreateDefaults, because a rejected value is replaced by defaults[key],
    /// which throws for a missing key.
    /// </summary>
    private static readonly (string Key, Type Kind)[] FetchOrder =
    [
        ("ad_interval", typeof(float)), ("Inter_ad_start", typeof(int)),
        ("alternat_ads", typeof(bool)), ("inter_ad_show", typeof(bool)), ("inter_ad_ui_nav", typeof(bool)),
        ("delay_opt_2x", typeof(bool)), ("rate_us", typeof(bool)),
        ("camera_no_gp", typeof(int)), ("repeat_sint", typeof(int)), ("repeat_vint", typeof(int)),
        ("start_with_vint", typeof(bool)), ("app_open_ses", typeof(bool)), ("app_open_ad", typeof(bool)),
        ("app_open_type", typeof(bool)), ("resume_ad", typeof(bool)), ("resume_ad_type", typeof(bool)),
        ("utm_ads", typeof(bool)), ("ban_loadscreen", typeof(bool)), ("ban_gameplay", typeof(bool)),
        ("hit_multiplier", typeof(int)), ("no_net_popup", typeof(bool)),
    ];

    /// <summary>
    /// Looked up on each use, so nothing is held from before the services were installed.
    /// </summary>
    private static PlatformHub Hub => PlatformHub.Current ?? throw new InvalidOperationException("Platform services are not installed.");

    /// <summary>
    /// Builds a new dictionary per call, so fetched values written to remoteConfigValues cannot
    /// alter the defaults used as fallback. The boxed type matters too: 30f is stored as a float,
    /// so a read as float needs no conversion. Keys are case-sensitive.
    /// </summary>
    internal static Dictionary<string, object> CreateDefaults() => new(StringComparer.Ordinal)
    {
        ["ad_interval"] = 30f,
        ["Inter_ad_start"] = 1,
        ["alternat_ads"] = true,
        ["inter_ad_show"] = true,
        ["inter_ad_ui_nav"] = true,
        ["delay_opt_2x"] = false,
        ["rate_us"] = true,
        ["camera_no_gp"] = 1,
        ["repeat_sint"] = 1,
        ["repeat_vint"] = 1,
        ["start_with_vint"] = true,
        ["app_open_ses"] = true,
        ["app_open_ad"] = true,
        ["app_open_type"] = true,
        ["resume_ad"] = true,
        ["resume_ad_type"] = true,
        ["utm_ads"] = true,
        ["ban_loadscreen"] = false,
        ["ban_gameplay"] = true,
        ["hit_multiplier"] = 2,
        ["no_net_popup"] = false,
    };

    /// <summary>
    /// The values each number key may take; a fetched value outside its range (or not a number, or not whole for
    /// an int key) keeps the key's default with one warning. Keep a row here for every number key of the defaults.
    /// Bool keys take true/false (or 0/1) only.
    /// </summary>
    internal static readonly Dictionary<string, (double Min, double Max)> RemoteConfigRanges = new(StringComparer.Ordinal)
    {
        ["ad_interval"] = (0, 3600),
        ["Inter_ad_start"] = (0, 1000),
        ["camera_no_gp"] = (0, 4),
        ["repeat_sint"] = (0, 100),
        ["repeat_vint"] = (0, 100),
        ["hit_multiplier"] = (1, 100),
    };

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return WaitForEndOfFrame.Instance;
        CheckDependencies();
        yield return WaitForEndOfFrame.Instance;
    }

    private void CheckDependencies()
    {
        Hub.Analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            if (task.Result != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all Firebase dependencies: {task.Result}");
            }
            else
            {
                Hub.Analytics.SetAnalyticsCollectionEnabled(true);
                Log.Info("✅ Firebase Initialized");
            }
            // Tests only that the check itself completed, not its status, so remote settings still
            // start when the dependencies are reported as unavailable; only analytics collection
            // is left off.
            if (task.IsCompletedSuccessfully)
                InitRemoteConfig();
        });
    }

    public void InitRemoteConfig()
    {
        // The defaults are handed over before the fetch, and a failure here ends the chain,
        // leaving the in-game defaults in remoteConfigValues.
        Hub.RemoteSettings.SetDefaultsAsync(remoteConfigValues).ContinueWithOnMainThread(task =>
        {
            Log.Info("Remote Config default values set.");
            if (!task.IsCompletedSuccessfully)
                return;
            Log.Info("🧾 [RemoteConfig] Default values before fetch:");
            // Only starts the fetch; the values are read later, in its continuation.
            FetchRemoteConfig();
            Log.Info("🧾 [RemoteConfig] Default values after fetch:");
        });
    }

    public void FetchRemoteConfig()
    {
        Hub.RemoteSettings.FetchAndActivateAsync().ContinueWithOnMainThread(task =>
        {
            // On failure the table is left untouched, so the game goes on with the values it
            // already has.
            if (!task.IsCompleted || task.IsFaulted || task.IsCanceled)
            {
                Log.Error("Remote Config fetch failed.");
                return;
            }
            Log.Info("Remote Config fetch successful.");
            Hub.RemoteSettings.ActivateAsync().ContinueWithOnMainThread(activation =>
            {
                if (!activation.IsCompletedSuccessfully)
                    return;
                Log.Info("Remote Config activated.");
                FetchRemoteConfigValues();
            });
        });
    }

    public void FetchRemoteConfigValues()
    {
        Log.Info("🧾 [RemoteConfig] Values before fetch:");
        PrintTable();
        // A rejected key goes back to its in-game default, not to a value accepted by an earlier
        // fetch.
        var defaults = CreateDefaults();
        foreach (var (key, kind) in FetchOrder)
        {
            var value = Hub.RemoteSettings.GetValue(key);
            // Bool keys have no row in the ranges, so the lookup yields (0, 0), which TryRead
            // takes as no range. For hit_multiplier, a fetched 5 is stored, while 0 lies below the
            // minimum of 1 and 2.5 is not whole, so both of those give the default 2.
            if (RemoteValueChecks.TryRead(value, kind, RemoteConfigRanges.GetValueOrDefault(key), out var read, out var problem))
            {
                remoteConfigValues[key] = read;
            }
            else
            {
                remoteConfigValues[key] = defaults[key];
                Log.Warning($"Remote Config value for key '{key}' {problem}; using the default {Convert.ToString(defaults[key], CultureInfo.InvariantCulture)}.");
            }
        }
        // Raised once, after the loop, so listeners read a fully updated table rather than a mix
        // of old and new values.
        Events.Generic.RaiseRemoteValuesFetched();
        Log.Info("🧾 [RemoteConfig] Values after fetch:::::::::::");
        PrintTable();
    }

    /// <summary>The key's current value as <typeparamref name="T"/> (bool, int or float); the zero value if unknown.</summary>
    public T GetRemoteConfigValue<T>(string key)
    {
        if (remoteConfigValues.TryGetValue(key, out var stored))
        {
            // An exact type match is returned as it is; otherwise the value is converted, so a
            // stored int 1 read as float gives 1f. A failed conversion is logged and then falls
            // through to the same zero value as an unknown key.
            if (stored is T typed)
                return typed;
            try
            {
                return (T)Convert.ChangeType(stored, typeof(T), CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Log.Warning($"Failed to convert key '{key}' to {typeof(T).Name}: {e.Message}");
            }
        }
        Log.Warning("Remote Config value for key '" + key + "' not found, using default.");
        return default!;
    }

    /// <summary>Logs an analytics event with no parameters. Never throws into the caller.</summary>
    public void SendCustomEvent(string eventName)
    {
        // Covers the Hub lookup as well as the logging call, so an event sent before the services
        // are installed is dropped with a log line instead of interrupting gameplay.
        try
        {
            Hub.Analytics.LogEvent(eventName);
            Log.Info("[FBA] ::: " + eventName);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    private void PrintTable()
    {
        foreach (var (key, value) in remoteConfigValues)
            Log.Info($"➡️ {key} = {Convert.ToString(value, CultureInfo.InvariantCulture)}");
    }
}
