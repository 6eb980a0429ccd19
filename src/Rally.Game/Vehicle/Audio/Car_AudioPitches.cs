/*
 * EasyCarAudio.TargetPitch blends these limits by revs: 0.5 gives 0.815.
 */
namespace Torvique;

public sealed class Car_AudioPitches
{
    public float pitchMultiplier = 1f;
    public float revMultiplier = 1f;
    public float PitchMin = 0.43f;
    public float PitchMax = 1.2f;
}
