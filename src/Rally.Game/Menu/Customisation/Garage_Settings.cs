using Rally.Engine;

namespace Torvique;

/// <summary>
/// Turns the race car into a show model when it stands in the menu's garage: it switches off the listed objects,
/// disables the health, engine-sound and random-speed components and holds the clutch so the engine drives nothing.
/// In any other scene the car is left as built.
/// </summary>
public sealed class Garage_Settings : Component
{
    public GameObject?[] disableObjects = [];

    /// <summary>
    /// Type names of the components that must not run on a show model. They belong to other parts of the car and are
    /// found by name, so this component works whichever of them a model carries.
    /// </summary>
    public static readonly string[] InertComponents = ["Car_Health", "EasyCarAudio", "Random_Car_Speed"];

    // Both: Awake catches components built with the model before they start, Start catches any added after it.
    protected override void Awake() => Apply();

    protected override void Start() => Apply();

    public bool InMenu => Runtime.Scenes.ActiveScene.Name.Contains("Menu", StringComparison.Ordinal);

    private void Apply()
    {
        if (!InMenu)
            return;
        foreach (var o in disableObjects)
            o?.SetActive(false);
        foreach (var c in GameObject.GetComponentsInChildren<Component>(includeInactive: true))
            if (Array.IndexOf(InertComponents, c.GetType().Name) >= 0)
                c.Enabled = false;
        var controller = GetComponent<EasyCarController>() ?? GetComponentInParent<EasyCarController>();
        if (controller is not null)
            controller.Clutch = true;
    }
}
