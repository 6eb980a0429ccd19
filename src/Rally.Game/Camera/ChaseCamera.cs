using Rally.Engine;

namespace Torvique;

/// <summary>Finds the chase camera's camera: the one under the object tagged "MainCamera".</summary>
internal static class ChaseCamera
{
    public static Camera? Find() => GameObject.FindWithTag("MainCamera")?.GetComponentInChildren<Camera>(includeInactive: true);
}
