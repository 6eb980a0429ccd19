using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Stands in the pause panel's settings place until the in-game settings menu is built there: it shows the stored
/// music volume, steering style and motion blur, refreshed each time the pause panel opens.
/// </summary>
public sealed class PauseSettingsSummary : Component, ISettingsMenu
{
    public UIText? music;
    public UIText? controls;
    public UIText? motionBlur;

    public void UpdateValues()
    {
        if (music is not null)
            music.Text = HudText.Percent(Prefs.GetFloat("Music"));
        if (controls is not null)
            controls.Text = Prefs.GetInt("ControlType") switch
            {
                1 => "Steering pad",
                2 => "Tilt",
                _ => "Arrow buttons",
            };
        if (motionBlur is not null)
            motionBlur.Text = Prefs.GetInt("MotionBlur") == 1 ? "On" : "Off";
    }
}
