using Rally.Engine;

namespace Torvique;

/// <summary>Turns the rain on only in the scene it is meant for.</summary>
public sealed class Rain_Effect : Component
{
    public string rainScene = "Race_Track_2";
    public GameObject? rainEffect;

    protected override void Start() => rainEffect?.SetActive(Runtime.Scenes.ActiveScene.Name == rainScene);
}
