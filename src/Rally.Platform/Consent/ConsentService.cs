using System.Text.Json;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// The consent service of the desktop build. It remembers the player's answer in its own small file (consent.json
/// in the data folder), asks for consent with a real dialog in the game window, and answers on the main thread
/// after a short simulated latency. Declining leaves consent required, so the dialog returns next launch.
/// </summary>
public sealed class ConsentService
{
    private readonly Runtime _runtime;
    private readonly string? _statePath;

    public ConsentService(Runtime runtime, string? statePath, ConsentAutoAnswer autoAnswer = ConsentAutoAnswer.None)
    {
        _runtime = runtime;
        _statePath = statePath;
        AutoAnswer = autoAnswer;
        Status = LoadStatus();
    }

    public ConsentStatus Status { get; private set; }
    public ConsentAutoAnswer AutoAnswer { get; set; }

    /// <summary>Simulated round trip of an update or form load, in seconds of real game time.</summary>
    public double Latency { get; set; } = 0.2;

    /// <summary>Test hooks: make the next update or form load fail with this message.</summary>
    public string? FailNextUpdate { get; set; }
    public string? FailNextFormLoad { get; set; }
    public bool NextFormLoadReturnsNothing { get; set; }

    public int UpdateRequests { get; private set; }
    public ModalDialog? OpenDialog { get; private set; }

    public bool CanRequestAds() => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Refreshes the consent information; a desktop player always counts as needing to be asked.</summary>
    public void Update(ConsentRequestParameters request, Action<FormError?> onDone)
    {
        UpdateRequests++;
        _runtime.RunAfterRealtime(Latency, () =>
        {
            if (FailNextUpdate is { } message)
            {
                FailNextUpdate = null;
                onDone(new FormError(1, message));
                return;
            }
            if (Status is ConsentStatus.Unknown)
                Status = ConsentStatus.Required;
            onDone(null);
        });
    }

    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded) => _runtime.RunAfterRealtime(Latency / 2, () =>
    {
        if (FailNextFormLoad is { } message)
        {
            FailNextFormLoad = null;
            onLoaded(null, new FormError(2, message));
            return;
        }
        if (NextFormLoadReturnsNothing)
        {
            NextFormLoadReturnsNothing = false;
            onLoaded(null, null);
            return;
        }
        onLoaded(new ConsentForm(this), null);
    });

    /// <summary>Shows the privacy options (the same dialog, reachable again at any time).</summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> onDone) => new ConsentForm(this).Show(onDone);

    public void Reset()
    {
        Status = ConsentStatus.Unknown;
        SaveStatus();
    }

    internal void ShowDialog(Action<FormError?> onDismissed)
    {
        const string message =
            "We and our partners use data from this device to show you ads that fit you\n" +
            "and to measure how well they work. You can change your choice later\n" +
            "in the settings. Do you accept personalised ads?";
        OpenDialog = ModalDialog.Show(_runtime, "Your privacy", message, ["Accept", "Decline"], choice =>
        {
            OpenDialog = null;
            Status = choice == 0 ? ConsentStatus.Obtained : ConsentStatus.Required;
            SaveStatus();
            onDismissed(null);
        });

        // Accept has the focus as the first button; Escape only moves it to Decline and never answers. The boot
        // scene under the dialog reads no keys, so the dialog leaves them to the rest of the game.
        OpenDialog.GameObject.AddComponent<DialogKeys>().Bind(OpenDialog.Buttons, focusIndex: 0, safeIndex: 1);

        if (AutoAnswer != ConsentAutoAnswer.None)
        {
            var dialog = OpenDialog;
            var caption = AutoAnswer == ConsentAutoAnswer.Accept ? "Accept" : "Decline";
            // Answer like a player: the button is clicked a moment after the dialog appears.
            _runtime.RunAfterRealtime(0.5, () => dialog.FindButton(caption)?.Click());
        }
    }

    private ConsentStatus LoadStatus()
    {
        if (_statePath is null || !File.Exists(_statePath))
            return ConsentStatus.Unknown;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_statePath));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("status", out var status)
                && status.ValueKind == JsonValueKind.String
                && Enum.TryParse<ConsentStatus>(status.GetString(), ignoreCase: false, out var s)
                && Enum.IsDefined(s))
                return s;
            _runtime.Log.Warning($"Consent state {_statePath} holds no known answer; asking again.");
            return ConsentStatus.Unknown;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"Consent state {_statePath} is unreadable ({e.Message}); asking again.");
            return ConsentStatus.Unknown;
        }
    }

    private void SaveStatus()
    {
        if (_statePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_statePath))!);
            var temp = _statePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new { status = Status.ToString() }));
            File.Move(temp, _statePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.SaveProblems.Report($"the consent answer could not be saved to {_statePath} ({e.Message})");
        }
    }
}
