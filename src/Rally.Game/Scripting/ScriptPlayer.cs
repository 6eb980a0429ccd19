using System.Globalization;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Demo;

namespace Rally.Game.Scripting;

/// <summary>
/// Plays a script against the running game, at the end of every frame (after everything has reacted to the frame,
/// before it is drawn): a step that waits looks again next frame, a step that gives input hands it to the
/// <see cref="InputInjector"/>, which the game reads at the start of the next frame like any device. Nothing is
/// called behind the UI's back: a click is a pointer press and release at a button's centre, so whatever covers
/// that point takes it, as it would a player's. Times are the game's real (unscaled) seconds.
/// </summary>
public sealed class ScriptPlayer : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly PlayScript _script;
    private readonly InputInjector _input;
    private readonly DemoDrive? _demo;
    private readonly bool _quitAtEnd;
    private readonly List<(Key Key, double At)> _timedReleases = new();

    private int _index;
    private bool _begun;
    private double _startedAt;
    private int _phase;
    private long _pollsAtPhase;
    private Vector2 _point;
    private string? _cover;

    /// <param name="quitAtEnd">Quit when the last step is done (headless runs, where nothing else would end the game).</param>
    public ScriptPlayer(Runtime runtime, PlayScript script, InputInjector input, DemoDrive? demo, bool quitAtEnd)
    {
        _runtime = runtime;
        _script = script;
        _input = input;
        _demo = demo;
        _quitAtEnd = quitAtEnd;
    }

    public static ScriptPlayer Attach(Runtime runtime, PlayScript script, InputInjector input, DemoDrive? demo,
        bool quitAtEnd) => runtime.AddSystem(new ScriptPlayer(runtime, script, input, demo, quitAtEnd));

    /// <summary>Every step ran (or a <c>quit</c> step was reached).</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the script stopped early, as "script FILE:LINE: why"; null while it runs and when it succeeded.</summary>
    public string? Failure { get; private set; }

    public bool IsOver => Finished || Failure is not null;

    public void BeforeRender()
    {
        if (IsOver)
            return;
        ReleaseDueKeys();
        while (!IsOver && _index < _script.Steps.Count)
        {
            var step = _script.Steps[_index];
            if (!_begun)
            {
                _begun = true;
                _startedAt = _runtime.Time.RealTime;
                _phase = 0;
                _runtime.Log.Info($"[script] {step.Line}: {step.Text}");
            }
            var result = Perform(step);
            if (result.Why is { } why)
            {
                Fail(step, why);
                return;
            }
            if (!result.Done)
                return;
            _index++;
            _begun = false;
        }
        if (!IsOver)
            Finish();
    }

    private void Finish()
    {
        Finished = true;
        if (_quitAtEnd)
            _runtime.RequestQuit();
    }

    private void Fail(ScriptStep step, string why)
    {
        Failure = $"script {_script.FileName}:{step.Line}: {why}";
        _runtime.Log.Error(Failure);
        // As `quit` would: the game ends normally and stores what it stores on any quit.
        _runtime.RequestQuit();
    }

    private double Elapsed => _runtime.Time.RealTime - _startedAt;

    private Progress Perform(ScriptStep step)
    {
        switch (step)
        {
            case WaitStep w:
                return Elapsed >= w.Seconds - 1e-9 ? Progress.Complete : Progress.Pending;
            case WaitStateStep w:
                if (CurrentState == w.State)
                    return Progress.Complete;
                return TimedOut(w.Timeout, $"the state did not become {w.State}");
            case WaitTextStep w:
                if (_runtime.Ui.IsTextShown(w.Fragment))
                    return Progress.Complete;
                return TimedOut(w.Timeout, $"no shown text contains \"{w.Fragment}\"", withTexts: true);
            case WaitSceneStep w:
                if (SceneName == w.Scene)
                    return Progress.Complete;
                return TimedOut(w.Timeout, $"the scene did not become {w.Scene}");
            case ClickStep c:
                return Click(c);
            case ClickAtStep c:
                return ClickAt(c);
            case KeyStep k:
                return Key(k);
            case ReleaseStep r:
                _input.Release(r.Key);
                _timedReleases.RemoveAll(t => t.Key == r.Key);
                return Progress.Complete;
            case AutoDriveStep a:
                if (_demo is null)
                    return Progress.Failed("the demo driver is not available here");
                _demo.Set(_runtime, a.On);
                return Progress.Complete;
            case ExpectStateStep e:
                return CurrentState == e.State
                    ? Progress.Complete
                    : Progress.Failed($"expected the state {e.State}; {Situation()}");
            case ExpectTextStep e:
                return _runtime.Ui.IsTextShown(e.Fragment)
                    ? Progress.Complete
                    : Progress.Failed($"expected a shown text containing \"{e.Fragment}\"; {Situation(withTexts: true)}");
            case ExpectSceneStep e:
                return SceneName == e.Scene
                    ? Progress.Complete
                    : Progress.Failed($"expected the scene {e.Scene}; {Situation()}");
            case ExpectPrefStep e:
                return PrefCheck.Compare(_runtime.Preferences, e.Key, e.Op, e.Value) is { } wrong
                    ? Progress.Failed(wrong)
                    : Progress.Complete;
            case ScreenshotStep s:
                if (_runtime.Graphics.IsHeadless)
                    _runtime.Log.Info($"[script] {s.Line}: screenshot skipped, there is no window in headless mode");
                else
                    _runtime.Graphics.SaveScreenshot(Path.GetFullPath(s.File));
                return Progress.Complete;
            case LogStep l:
                _runtime.Log.Info(l.Message);
                return Progress.Complete;
            case QuitStep:
                Finished = true;
                _runtime.RequestQuit();
                return Progress.Complete;
            default:
                return Progress.Failed($"cannot perform '{step.Text}'");
        }
    }

    private Progress TimedOut(double timeout, string what, bool withTexts = false) =>
        Elapsed >= timeout - 1e-9
            ? Progress.Failed($"{what} within {Seconds(timeout)} s; {Situation(withTexts)}")
            : Progress.Pending;

    /// <summary>True once the game has read input at least once since the current phase began.</summary>
    private bool Delivered => _input.Polls > _pollsAtPhase;

    private void NextPhase()
    {
        _phase++;
        _pollsAtPhase = _input.Polls;
    }

    private Progress Click(ClickStep c)
    {
        switch (_phase)
        {
            case 0:
            {
                var ui = _runtime.Ui;
                var button = ui.FindShownButton(c.Target);
                if (button is null || ui.ShownRectOf(button) is not { } rect)
                    return Progress.Failed($"no shown, interactable button is labelled or named \"{c.Target}\"; {Situation()}");
                _point = rect.Center;
                var hit = ui.HitTest(_point);
                _cover = UiSystem.SelectableOf(hit) == button ? null : hit is null ? "nothing takes the pointer there" : PathOf(hit.GameObject);
                _input.PointerDown(_point);
                NextPhase();
                return Progress.Pending;
            }
            default:
                if (!ReleasedAndRead())
                    return Progress.Pending;
                return _cover is null
                    ? Progress.Complete
                    : Progress.Failed($"the button \"{c.Target}\" is covered at ({_point.X:0}, {_point.Y:0}) by '{_cover}', "
                                    + $"which took the click; {Situation()}");
        }
    }

    private Progress ClickAt(ClickAtStep c)
    {
        switch (_phase)
        {
            case 0:
                var g = _runtime.Graphics;
                _point = new Vector2(c.X / 1280f * g.Width, c.Y / 720f * g.Height);
                _input.PointerDown(_point);
                NextPhase();
                return Progress.Pending;
            default:
                return ReleasedAndRead() ? Progress.Complete : Progress.Pending;
        }
    }

    /// <summary>
    /// The phases after a press: the release goes in once the game has read the press, and the click is over once
    /// it has read the release too, as a mouse's press and release come in two frames.
    /// </summary>
    private bool ReleasedAndRead()
    {
        if (!Delivered)
            return false;
        if (_phase != 1)
            return true;
        _input.PointerUp(_point);
        NextPhase();
        return false;
    }

    private Progress Key(KeyStep k)
    {
        if (k.HoldSeconds is { } hold)
        {
            _input.Hold(k.Key);
            _timedReleases.RemoveAll(t => t.Key == k.Key);
            _timedReleases.Add((k.Key, _runtime.Time.RealTime + hold));
            return Progress.Complete;
        }
        switch (_phase)
        {
            case 0:
                _input.Tap(k.Key);
                NextPhase();
                return Progress.Pending;
            case 1:
                // The tap must be read, and then one frame must see the key up again, so that two taps in a row
                // are two presses (a finger lifts between them) and not one key held for two frames.
                if (!Delivered)
                    return Progress.Pending;
                NextPhase();
                return Progress.Pending;
            default:
                return Delivered ? Progress.Complete : Progress.Pending;
        }
    }

    private void ReleaseDueKeys()
    {
        for (var i = _timedReleases.Count - 1; i >= 0; i--)
        {
            if (_timedReleases[i].At > _runtime.Time.RealTime + 1e-9)
                continue;
            _input.Release(_timedReleases[i].Key);
            _timedReleases.RemoveAt(i);
        }
    }

    private static GameState? CurrentState => GameStateController.Instance?.CurrentGameState;

    private string SceneName => _runtime.Scenes.ActiveScene.Name;

    /// <summary>What a reader of a failure needs: the state, the scene and what the player could click.</summary>
    private string Situation(bool withTexts = false)
    {
        var state = CurrentState?.ToString() ?? "none yet";
        var buttons = _runtime.Ui.ShownButtons();
        var clickable = buttons.Where(b => b.Button.Interactable).Select(Describe).ToList();
        var disabled = buttons.Where(b => !b.Button.Interactable).Select(Describe).ToList();
        var text = $"state {state}, scene {SceneName}; shown buttons: "
                   + (clickable.Count == 0 ? "none" : string.Join(", ", clickable));
        if (disabled.Count > 0)
            text += "; not interactable: " + string.Join(", ", disabled);
        if (withTexts)
        {
            var texts = _runtime.Ui.ShownTexts().Select(t => t.Replace('\n', ' ')).Distinct().Take(40).ToList();
            text += "; shown texts: " + (texts.Count == 0 ? "none" : string.Join(" | ", texts));
        }
        return text;
    }

    private static string Describe(UiSystem.ShownButton b) =>
        b.Label.Length == 0 || string.Equals(b.Label, b.Button.GameObject.Name, StringComparison.OrdinalIgnoreCase)
            ? b.Button.GameObject.Name
            : $"{b.Label} ({b.Button.GameObject.Name})";

    private static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);

    private readonly record struct Progress(bool Done, string? Why)
    {
        public static Progress Complete => new(true, null);
        public static Progress Pending => new(false, null);
        public static Progress Failed(string why) => new(false, why);
    }
}
