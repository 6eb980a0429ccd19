using Rally.Engine;

namespace Torvique;

/// <summary>Turns to face the main camera every frame.</summary>
public sealed class Billboard : Component
{
    public Transform? mainCamera;

    protected override void Start() => mainCamera ??= SceneLookup.MainCamera();

    protected override void Update()
    {
        if (mainCamera is not null)
            Transform.LookAt(mainCamera.Position);
    }
}
