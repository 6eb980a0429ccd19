namespace Rally.Engine;

/// <summary>Blur along the camera's motion between two frames.</summary>
public sealed class MotionBlur : PostProcessEffectSettings
{
    /// <summary>Exposure as a shutter angle in degrees: 360 blurs across the whole frame interval.</summary>
    public PostProcessParameter<float> ShutterAngle { get; } = new(270f);

    /// <summary>Taps along the motion; more is smoother and costlier.</summary>
    public PostProcessParameter<int> SampleCount { get; } = new(8);
}
