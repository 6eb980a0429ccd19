using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Rally.Game.Tutorials;

/// <summary>
/// Sits on each HUD control a tutorial may point at and announces it when it starts, so a tutorial built before or
/// after the HUD finds it either way.
/// </summary>
public sealed class TutorialButtonRef : Component
{
    public UIButtonReferences ButtonReference = new();

    /// <summary>Raised by each control as it starts. Listeners keep to controls of their own runtime.</summary>
    public static event Action<TutorialButtonRef>? OnButtonRegistered;

    protected override void Start() => OnButtonRegistered?.Invoke(this);
}
