using Rally.Engine;

namespace Torvique;

/// <summary>
/// Switches a scene's snow or rain on by the scene's name. A scene named in both lists ends with rain, because the
/// rain list is applied last.
/// </summary>
public sealed class WeatherSelect : Component
{
    public GameObject? snowParticle;
    public GameObject? rainParticle;
    public List<string> snowLevels = new();
    public List<string> rainLevels = new();

    protected override void Start()
    {
        var scene = Runtime.Scenes.ActiveScene.Name;
        snowParticle?.SetActive(false);
        rainParticle?.SetActive(false);
        foreach (var name in snowLevels)
        {
            if (name != scene)
                continue;
            snowParticle?.SetActive(true);
            rainParticle?.SetActive(false);
        }
        foreach (var name in rainLevels)
        {
            if (name != scene)
                continue;
            snowParticle?.SetActive(false);
            rainParticle?.SetActive(true);
        }
    }
}
