/*
 * EasyCarAudio.Start copies these to the sources, zeroing engineVolume until SetEngineVolume runs.
 */
namespace Torvique;

public sealed class Car_AudioVolumes
{
    public float engineVolume = 1f;
    public float collisionVolume = 1f;
    public float startSkidVolume = 1f;
    public float skidVolume = 1f;
    public float flameVolume = 1f;
}
