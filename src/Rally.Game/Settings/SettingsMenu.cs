using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Torvique;

/// <summary>
/// The settings panel, the same in the menu's settings screen and in a race's pause panel (<see cref="isGameplay"/>,
/// where the quality choice is hidden). Every control stores its setting when it changes and applies it at once;
/// the file is written when a slider is let go, a choice is made, or the panel closes, never on every slider step.
/// </summary>
public sealed class SettingsMenu : Component, ISettingsMenu
{
    public UISelector? qualityLevel;
    public UISelector? controlType;
    public UISelector? targetFPS;
    public UISelector? renderScale;
    public UIToggle? displayFPS;
    public UIToggle? dynamicCamera;
    public UIToggle? motionBlur;
    public UIToggle? localPosition;
    public UIToggle? ghostCar;
    public UIToggle? splitTimes;
    public UIToggle? recordReplays;
    public UIToggle? fullscreen;
    public UIToggle? vsync;
    public UIToggle? paceNotes;
    public UIToggle? paceNoteSounds;
    public UISliderControl? AccelSensibility;
    public UIText? AccelSensibilityInfo;
    public UISliderControl? musicVolume;
    public UIText? musicVolumeInfo;
    public UISliderControl? musicChannelVolume;
    public UIText? musicChannelVolumeInfo;
    public UISliderControl? effectsVolume;
    public UIText? effectsVolumeInfo;
    public UIButton? privacyButton;
    public UIButton? privacyChoicesButton;
    public bool isGameplay;
    public Load_Settings? loadSetting;

    /// <summary>The control choices: the keyboard family, then the three on-screen steering styles.</summary>
    public static readonly IReadOnlyList<string> ControlChoices = ["Keyboard / gamepad", "Arrow buttons", "Steering pad", "Tilt"];
    public static readonly IReadOnlyList<string> QualityNames = ["Very low", "Low", "Medium", "High", "Very high", "Ultra"];
    public static readonly IReadOnlyList<string> FrameRateNames = ["30 fps", "60 fps", "120 fps"];
    public static readonly IReadOnlyList<string> RenderScaleNames = ["By quality", "50 %", "67 %", "75 %", "85 %", "100 %"];

    private bool _wired;
    private bool _shown;

    private Preferences Store => Runtime.Preferences;

    public bool IsCapturingInput => GetComponent<BindingRows>()?.IsCapturing == true;

    protected override void Start()
    {
        Wire();
        UpdateValues();
        if (qualityLevel is not null)
            qualityLevel.GameObject.SetActive(!isGameplay);
        // A row whose button cannot act goes with its label (never an empty box beside a name).
        ShowRow(privacyButton, !string.IsNullOrWhiteSpace(MenuLinks.PrivacyPolicy));
        // The consent dialog promises the choice can be changed here; in a race the pause panel keeps to the race.
        ShowRow(privacyChoicesButton, !isGameplay && ConsentController is not null);
    }

    private static void ShowRow(UIButton? button, bool shown)
    {
        if (button is null)
            return;
        button.GameObject.SetActive(shown);
        button.Transform.Parent?.GameObject.SetActive(shown);
    }

    private static GoogleMobileAdsConsentController? ConsentController =>
        MediationAdsManager.Instance?.consentController;

    protected override void OnDisable()
    {
        if (_shown)
            Close_Save();
        _shown = false;
    }

    protected override void LateUpdate()
    {
        // A panel whose canvas was hidden (the menu screen left, the race resumed) closes: write what changed.
        var shown = GetComponentInParent<Canvas>() is not { } canvas || canvas.IsShown;
        if (_shown && !shown)
            Close_Save();
        _shown = shown;
        // F11 or Alt+Enter may switch the window while the panel is open.
        if (fullscreen is not null && Runtime.Graphics.Window is { } window && fullscreen.IsOn != window.IsFullscreen)
            fullscreen.IsOn = window.IsFullscreen;
    }

    /// <summary>Shows every stored value (the pause panel calls it each time it opens).</summary>
    public void UpdateValues()
    {
        var prefs = Store;
        if (qualityLevel is not null)
            qualityLevel.Index = GameSettings.QualityLevel.Read(prefs);
        if (targetFPS is not null)
            targetFPS.Index = GameSettings.TargetFps.Read(prefs);
        if (renderScale is not null)
            renderScale.Index = IndexOfScale(GameSettings.RenderScale.Read(prefs));
        SetToggle(displayFPS, GameSettings.DisplayFps.Read(prefs) == 1);
        SetToggle(dynamicCamera, GameSettings.DynamicCamera.Read(prefs) == 1);
        SetToggle(motionBlur, GameSettings.MotionBlur.Read(prefs) == 1);
        SetToggle(localPosition, GameSettings.ShowLocalPosition.Read(prefs) == 3);
        SetToggle(ghostCar, GameSettings.GhostCar.Read(prefs) == 1);
        SetToggle(splitTimes, GameSettings.SplitTimes.Read(prefs) == 1);
        SetToggle(recordReplays, GameSettings.RecordReplays.Read(prefs) == 1);
        SetToggle(fullscreen, Runtime.Graphics.Window?.IsFullscreen ?? GameSettings.Fullscreen.Read(prefs) == 1);
        SetToggle(vsync, GameSettings.VSync.Read(prefs) == 1);
        SetToggle(paceNotes, GameSettings.PaceNotes.Read(prefs) == 1);
        SetToggle(paceNoteSounds, GameSettings.PaceNoteSounds.Read(prefs) == 1);
        if (AccelSensibility is not null)
        {
            AccelSensibility.Value = GameSettings.AccelSensibility.Read(prefs);
            SetLabel(AccelSensibilityInfo, Percent(AccelSensibility.Value / 100f));
        }
        ShowSlider(musicChannelVolume, musicChannelVolumeInfo, GameSettings.MusicVolume.Read(prefs));
        ShowSlider(effectsVolume, effectsVolumeInfo, GameSettings.EffectsVolume.Read(prefs));
        MusicStart();
        ControlType();
    }

    // ---- Graphics.

    public void Set_QualityLevel()
    {
        if (qualityLevel is null)
            return;
        GameSettings.QualityLevel.Write(Store, qualityLevel.Index);
        Log.Info("qualityLevel :::: " + qualityLevel.Index);
        Load_Settings.ApplyQuality(Runtime, qualityLevel.Index);
        Store.Save();
    }

    /// <summary>The panel closes: the quality shown is the one stored, and everything changed is written.</summary>
    public void Close_Save()
    {
        if (qualityLevel is not null && !isGameplay)
            GameSettings.QualityLevel.Write(Store, qualityLevel.Index);
        Store.Save();
    }

    public void Set_TargetFPS()
    {
        if (targetFPS is null || !GameSettings.TargetFps.Write(Store, targetFPS.Index))
            return;
        Time.TargetFrameRate = GameSettings.FrameRateCap(Store);
        Store.Save();
    }

    public void Set_RenderScale()
    {
        if (renderScale is null)
            return;
        GameSettings.RenderScale.Write(Store, GameSettings.RenderScale.Choices![renderScale.Index]);
        Load_Settings.ApplyQuality(Runtime, GameSettings.QualityLevel.Read(Store));
        Store.Save();
    }

    public void Set_DisplayFPS()
    {
        GameSettings.DisplayFps.Write(Store, displayFPS?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    public void Set_DynamicCamera()
    {
        GameSettings.DynamicCamera.Write(Store, dynamicCamera?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    /// <summary>Flips the motion blur, stores it and switches it in the scene (a scene without post-processing is left alone).</summary>
    public void SetMotionBlurOnButton()
    {
        var on = GameSettings.MotionBlur.Read(Store) == 0;
        SetToggle(motionBlur, on);
        GameSettings.MotionBlur.Write(Store, on ? 1 : 0);
        Store.Save();
        Load_Settings.ApplyMotionBlur(Runtime, on);
        RaceLookup.ClickForward();
    }

    public void Toggle_LocalPosition()
    {
        GameSettings.ShowLocalPosition.Write(Store, localPosition?.IsOn == true ? 3 : 0);
        Store.Save();
    }

    /// <summary>Shows or hides the best run's ghost, at once in a race; the best run is kept either way.</summary>
    public void Set_GhostCar()
    {
        GameSettings.GhostCar.Write(Store, ghostCar?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    public void Set_SplitTimes()
    {
        GameSettings.SplitTimes.Write(Store, splitTimes?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    /// <summary>Off: races from now on keep no replay, and the results offer none to save.</summary>
    public void Set_RecordReplays()
    {
        GameSettings.RecordReplays.Write(Store, recordReplays?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    public void Set_Fullscreen() => WindowSettings.SetFullscreen(Runtime, fullscreen?.IsOn == true);

    public void Set_VSync()
    {
        WindowSettings.SetVSync(Runtime, vsync?.IsOn == true);
        Store.Save();
    }

    /// <summary>The co-driver's calls on or off; a race in progress follows at once.</summary>
    public void Set_PaceNotes()
    {
        GameSettings.PaceNotes.Write(Store, paceNotes?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    // ---- Sound.

    public void Set_PaceNoteSounds()
    {
        GameSettings.PaceNoteSounds.Write(Store, paceNoteSounds?.IsOn == true ? 1 : 0);
        Store.Save();
    }

    /// <summary>Shows the stored master volume and applies it.</summary>
    public void MusicStart()
    {
        var v = GameSettings.Music.Read(Store);
        ShowSlider(musicVolume, musicVolumeInfo, v);
        ApplyVolumes();
    }

    /// <summary>The master volume slider moved: stored and heard at once; written when the slider is let go.</summary>
    public void Music_Volume()
    {
        if (musicVolume is null)
            return;
        GameSettings.Music.Write(Store, musicVolume.Value);
        SetLabel(musicVolumeInfo, Percent(musicVolume.Value));
        ApplyVolumes();
    }

    public void Music_Channel_Volume()
    {
        if (musicChannelVolume is null)
            return;
        GameSettings.MusicVolume.Write(Store, musicChannelVolume.Value);
        SetLabel(musicChannelVolumeInfo, Percent(musicChannelVolume.Value));
        ApplyVolumes();
    }

    public void Effects_Volume()
    {
        if (effectsVolume is null)
            return;
        GameSettings.EffectsVolume.Write(Store, effectsVolume.Value);
        SetLabel(effectsVolumeInfo, Percent(effectsVolume.Value));
        ApplyVolumes();
    }

    /// <summary>A slider was let go (or stepped with a key): the moment to write the file.</summary>
    public void Slider_Released() => Store.Save();

    // ---- Controls.

    public void Accelometer_Sensibility()
    {
        if (AccelSensibility is null)
            return;
        GameSettings.AccelSensibility.Write(Store, AccelSensibility.Value);
        SetLabel(AccelSensibilityInfo, Percent(AccelSensibility.Value / 100f));
        if (GameplayUIManager.Instance?.GetInputSystem() is { } input)
            input.accelSensibility = GameSettings.AccelSensibility.Read(Store);
    }

    /// <summary>The control choice: the keyboard and gamepad, or one of the on-screen steering styles.</summary>
    public void Set_ControlType()
    {
        if (controlType is null)
            return;
        var choice = controlType.Index;
        GameSettings.ControlFamily.Write(Store, choice == 0 ? 0 : 1);
        if (choice > 0)
            GameSettings.ControlType.Write(Store, choice - 1);
        Store.Save();
        ControlType();
        RaceLookup.ClickForward();
    }

    /// <summary>Picks an on-screen steering style (0 arrows, 1 pad, 2 tilt); any other value is refused.</summary>
    public void Set_ControlType_Toggle(int type)
    {
        if (!GameSettings.ControlType.Write(Store, type))
            return;
        GameSettings.ControlFamily.Write(Store, 1);
        Store.Save();
        ControlType();
    }

    /// <summary>Shows the stored control choice and hands it to the race's driver input.</summary>
    public void ControlType()
    {
        var family = GameSettings.ControlFamily.Read(Store);
        var style = GameSettings.ControlType.Read(Store);
        Log.Info("ControlType :: " + style);
        if (controlType is not null)
            controlType.Index = family == 0 ? 0 : style + 1;
        if (AccelSensibility is not null)
            AccelSensibility.Interactable = family == 1 && style == 2;
        GameplayUIManager.Instance?.GetInputSystem()?.UpdateControlType();
    }

    public void ResetKeyBindings()
    {
        KeyBindings.ResetToDefaults(Runtime);
        GetComponent<BindingRows>()?.Refresh();
        RaceLookup.ClickForward();
    }

    /// <summary>Shows the advertising-consent dialog again, so the player can change their answer.</summary>
    public void ShowPrivacyOptionsForm()
    {
        RaceLookup.ClickForward();
        ConsentController?.ShowPrivacyOptionsForm(_ => { });
    }

    public void OpenPrivacyURL()
    {
        if (!string.IsNullOrWhiteSpace(MenuLinks.PrivacyPolicy))
            Runtime.App.OpenUrl(MenuLinks.PrivacyPolicy);
        RaceLookup.ClickForward();
    }

    /// <summary>A 0..1 value as the panel shows it: "70 %" (halves round to even).</summary>
    public static string Percent(float value) =>
        ((int)Math.Round(value * 100.0, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    private void ApplyVolumes() =>
        // While a race is paused the listener stays silent; resuming sets it to the stored master volume.
        GameSettings.ApplyVolumes(Runtime, includeListener: !isGameplay || Time.TimeScale > 0f);

    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        if (qualityLevel is not null) qualityLevel.Changed += _ => Set_QualityLevel();
        if (controlType is not null) controlType.Changed += _ => Set_ControlType();
        if (targetFPS is not null) targetFPS.Changed += _ => Set_TargetFPS();
        if (renderScale is not null) renderScale.Changed += _ => Set_RenderScale();
        if (displayFPS is not null) displayFPS.Changed += _ => Set_DisplayFPS();
        if (dynamicCamera is not null) dynamicCamera.Changed += _ => Set_DynamicCamera();
        if (motionBlur is not null) motionBlur.Changed += _ => SetMotionBlurOnButton();
        if (localPosition is not null) localPosition.Changed += _ => Toggle_LocalPosition();
        if (ghostCar is not null) ghostCar.Changed += _ => Set_GhostCar();
        if (splitTimes is not null) splitTimes.Changed += _ => Set_SplitTimes();
        if (recordReplays is not null) recordReplays.Changed += _ => Set_RecordReplays();
        if (fullscreen is not null) fullscreen.Changed += _ => Set_Fullscreen();
        if (vsync is not null) vsync.Changed += _ => Set_VSync();
        if (paceNotes is not null) paceNotes.Changed += _ => Set_PaceNotes();
        if (paceNoteSounds is not null) paceNoteSounds.Changed += _ => Set_PaceNoteSounds();
        WireSlider(AccelSensibility, Accelometer_Sensibility);
        WireSlider(musicVolume, Music_Volume);
        WireSlider(musicChannelVolume, Music_Channel_Volume);
        WireSlider(effectsVolume, Effects_Volume);
    }

    private void WireSlider(UISliderControl? slider, Action changed)
    {
        if (slider is null)
            return;
        slider.ValueChanged += _ => changed();
        slider.EditEnded += _ => Slider_Released();
    }

    private static int IndexOfScale(int percent)
    {
        var choices = GameSettings.RenderScale.Choices!;
        for (var i = 0; i < choices.Count; i++)
            if (choices[i] == percent)
                return i;
        return 0;
    }

    private static void ShowSlider(UISliderControl? slider, UIText? label, float value)
    {
        if (slider is not null)
            slider.Value = value;
        SetLabel(label, Percent(value));
    }

    private static void SetToggle(UIToggle? toggle, bool on)
    {
        if (toggle is not null && toggle.IsOn != on)
            toggle.IsOn = on;
    }

    private static void SetLabel(UIText? label, string text)
    {
        if (label is not null && label.Text != text)
            label.Text = text;
    }
}
