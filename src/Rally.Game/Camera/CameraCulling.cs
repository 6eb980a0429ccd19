/*
 * Once at start, sets the draw distances of the camera on the same object, and does nothing if
 * there is none.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>Sets the camera's far distance and how far each layer is drawn.</summary>
public sealed class CameraCulling : Component
{
    public float defaultDistance = 1000f;
    public int LayerID1, LayerID2, LayerID3, LayerID4;
    public float LayerDistance1 = 300f, LayerDistance2 = 300f, LayerDistance3 = 300f, LayerDistance4 = 300f;

    protected override void Start()
    {
        if (GetComponent<Camera>() is not { } camera)
            return;
        camera.FarClipPlane = defaultDistance;
        for (var i = 0; i < 32; i++)
            camera.LayerCullDistances[i] = defaultDistance;
        // Written after the loop, which would otherwise overwrite them. If IDs coincide the last
        // one wins: with all four left at 0, layer 0 gets LayerDistance4.
        camera.LayerCullDistances[LayerID1] = LayerDistance1;
        camera.LayerCullDistances[LayerID2] = LayerDistance2;
        camera.LayerCullDistances[LayerID3] = LayerDistance3;
        camera.LayerCullDistances[LayerID4] = LayerDistance4;
    }
}
