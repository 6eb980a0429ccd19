using Rally.Engine;
using Rally.Game.Content.Audio;
using Rally.Game.Core;
using Rally.Game.Settings;

namespace Rally.Game.PaceNotes;

/// <summary>
/// The co-driver in the player's car: follows the car along the stage's route, reads the notes out on time (a cue
/// for each, on the effects channel, so the effects volume and the ads' mute apply), and keeps the HUD's strip up
/// to date. Off ("PaceNotes" 0) it says and shows nothing; a change in the settings applies at once.
/// </summary>
public sealed class PaceNoteCoDriver : Component
{
    /// <summary>Between the cues of notes said in one breath.</summary>
    public const float CueSpacing = 0.3f;

    private const float SettingsRecheck = 0.25f;

    private StagePaceNotes? _stage;
    private PaceNoteCaller? _caller;
    private RouteCursor? _cursor;
    private PaceNoteStrip? _strip;
    private Rigidbody? _body;
    private AudioSource? _voice;
    private readonly AudioClip?[] _queued = new AudioClip?[PaceNoteCaller.MaxMerged];
    private int _queuedCount;
    private int _queuedNext;
    private float _queueTimer;
    private bool _on;
    private bool _sounds;
    private double _nextSettingsCheck = double.NegativeInfinity;
    private int _shownFirst = -2;
    private int _shownCalls = -1;
    private int _skippedSaid;

    public PaceNoteCaller? Caller => _caller;

    /// <summary>Where the car was last found along the route, metres.</summary>
    public float Distance => _cursor?.Distance ?? 0f;

    protected override void Start()
    {
        _stage = GameObject.FindObjectOfType<StagePaceNotes>();
        if (_stage?.Route is null)
            return;
        _caller = new PaceNoteCaller(_stage.Notes);
        _cursor = new RouteCursor(_stage.Route);
        _body = GetComponent<Rigidbody>();
        _strip = GameObject.FindObjectOfType<PaceNoteStrip>(includeInactive: true);
        if (_strip is not null)
            _strip.Labels = new PaceNoteLabels(_stage.Notes);
        if (Runtime.Audio.IsAvailable)
        {
            _voice = GameObject.AddComponent<AudioSource>();
            _voice.Channel = AudioChannel.Effects;
        }
        Log.Info($"Pace notes: {_stage.Notes.Count} calls for this stage");
        ReadSettings();
    }

    protected override void Update()
    {
        if (_caller is null || _cursor is null || _stage is null)
            return;
        if (Time.RealTime >= _nextSettingsCheck)
            ReadSettings();
        // The strip shows from the start (a tutorial hold keeps the race from running): with the first calls, not blank.
        if (_strip is not null && _shownCalls < 0)
        {
            _shownFirst = 0;
            _shownCalls = 0;
            _strip.Show(_caller.Notes, 0, 0, -1);
        }
        if (!_on || GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            return;
        var local = _stage.Transform.InverseTransformPoint(Transform.Position);
        var distance = _cursor.Locate(local);
        var speed = _body?.Velocity.Length() ?? 0f;
        if (_caller.Update(distance, speed, Time.DeltaTime))
            QueueCues();
        if (_caller.Skipped != _skippedSaid)
        {
            // Only a car put down further on passes a call unread; say so once per jump.
            Log.Info($"Pace notes: {_caller.Skipped - _skippedSaid} calls passed unread (the car was moved on)");
            _skippedSaid = _caller.Skipped;
        }
        PlayQueuedCues(Time.DeltaTime);
        var first = _caller.FirstShown(distance);
        if (_strip is not null && (first != _shownFirst || _caller.Calls != _shownCalls))
        {
            _shownFirst = first;
            _shownCalls = _caller.Calls;
            _strip.Show(_caller.Notes, first, _caller.Next, _caller.LastFirst + _caller.LastCount - 1);
        }
    }

    private void ReadSettings()
    {
        _nextSettingsCheck = Time.RealTime + SettingsRecheck;
        var prefs = Runtime.Preferences;
        _on = GameSettings.PaceNotes.Read(prefs) == 1;
        _sounds = GameSettings.PaceNoteSounds.Read(prefs) == 1;
        if (_strip is not null && _caller is not null)
            _strip.SetShown(_on && _caller.Notes.Count > 0);
    }

    private void QueueCues()
    {
        if (_voice is null || !_sounds || _caller is null)
            return;
        _queuedCount = 0;
        _queuedNext = 0;
        _queueTimer = 0f;
        for (var i = 0; i < _caller.LastCount; i++)
            _queued[_queuedCount++] = CueFor(_caller.Notes[_caller.LastFirst + i]);
    }

    private void PlayQueuedCues(float deltaTime)
    {
        if (_voice is null || _queuedNext >= _queuedCount)
            return;
        _queueTimer -= deltaTime;
        if (_queueTimer > 0f)
            return;
        if (_queued[_queuedNext] is { } clip)
            _voice.PlayOneShot(clip);
        _queuedNext++;
        _queueTimer = CueSpacing;
    }

    /// <summary>The cue of a call (built once by the sound bank, then shared).</summary>
    public static AudioClip? CueFor(PaceNote note) => SoundBank.Shared.TryGet(CueName(note));

    public static string CueName(PaceNote note) => note.Kind switch
    {
        PaceNoteKind.Corner => note.Direction == PaceNoteDirection.Left ? SoundNames.PaceNoteLeft : SoundNames.PaceNoteRight,
        PaceNoteKind.Hairpin => note.Direction == PaceNoteDirection.Left ? SoundNames.PaceNoteHairpinLeft : SoundNames.PaceNoteHairpinRight,
        PaceNoteKind.Crest => SoundNames.PaceNoteCrest,
        PaceNoteKind.Jump => SoundNames.PaceNoteJump,
        _ => SoundNames.PaceNoteCaution,
    };
}
