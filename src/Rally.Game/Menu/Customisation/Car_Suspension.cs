using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The ride-height slider: it opens at the stored value of the first suspension loader in the scene, and moving it
/// stores the new value and sets the height. Without a loader in the scene it does nothing.
/// </summary>
public sealed class Car_Suspension : Component
{
    public UISlider? suspensionDistance;

    protected override void Start() => StartRoutine(ShowStoredValue());

    public void Set_Suspension()
    {
        if (suspensionDistance is null)
            return;
        GameObject.FindObjectOfType<Suspension_Loader>()?.Select_Suspension(suspensionDistance.Value);
    }

    // Waits for the end of the first frame so the car (and its loader) built in the same frame is there.
    private IEnumerator ShowStoredValue()
    {
        yield return WaitForEndOfFrame.Instance;
        var loader = GameObject.FindObjectOfType<Suspension_Loader>();
        if (loader is not null && suspensionDistance is not null)
            suspensionDistance.Value = loader.StoredValue;
    }
}
