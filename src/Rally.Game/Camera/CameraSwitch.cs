/*
 * Keeps an index into an array of views and copies the chosen view's numbers into the scene's
 * SmoothFollow2. An optional remote value picks the starting view, and NextCamera steps on from
 * there, also telling the follow camera whether the new view is the cockpit one.
 */
using Rally.Engine;
using Rally.Game.Analytics;

namespace Torvique;

/// <summary>The chase camera's views (near, far, high, cockpit), cycled by the camera button or key.</summary>
public sealed class CameraSwitch : Component, ICameraSwitch
{
    public CameraView[] cameraView = [];
    public int currentCamera;
    public SmoothFollow2? smoothFollow;
    public int remoteCamValue;

    protected override void Awake()
    {
        if (FbaManager.Instance is { } fba)
            remoteCamValue = fba.GetRemoteConfigValue<int>("camera_no_gp");
    }

    protected override void Start()
    {
        // The remote value counts from one: 3 selects index 2, while 0 leaves currentCamera as
        // set.
        if (remoteCamValue != 0)
            currentCamera = remoteCamValue - 1;
        smoothFollow = GameObject.FindObjectOfType<SmoothFollow2>();
        Apply();
    }

    public void NextCamera()
    {
        // Four views run 0, 1, 2, 3, 0. An empty array yields 0, which both length checks then
        // reject.
        currentCamera = currentCamera >= cameraView.Length - 1 ? 0 : currentCamera + 1;
        Apply();
        if (smoothFollow is not null && currentCamera < cameraView.Length)
            smoothFollow.SwitchTarget(cameraView[currentCamera].DashboardCamera);
    }

    private void Apply()
    {
        // An out-of-range index, such as one from a large remote value, leaves the follow camera's
        // settings untouched.
        if (smoothFollow is null || currentCamera < 0 || currentCamera >= cameraView.Length)
            return;
        var v = cameraView[currentCamera];
        smoothFollow.smooth = v.Smooth;
        smoothFollow.distance = v.Distance;
        smoothFollow.height = v.Height;
        smoothFollow.Angle = v.Angle;
    }

    /// <summary>The game's four views: near, far, high, cockpit.</summary>
    public static CameraView[] StandardViews() =>
    [
        new() { Smooth = 0.33f, Distance = 7f, Height = 1.7f, Angle = 8f },
        new() { Smooth = 0.4f, Distance = 10f, Height = 2.4f, Angle = 10f },
        new() { Smooth = 0.45f, Distance = 10f, Height = 4.5f, Angle = 20f },
        new() { Smooth = 0.05f, Distance = 0.01f, Height = 0f, Angle = 2f, DashboardCamera = true },
    ];
}
