/*
 * Clips stay null without an audio device; EasyCarAudio.Start assigns them to sources.
 */
using Rally.Engine;

namespace Torvique;

public sealed class Car_AudioClips
{
    public AudioClip? engineSound, gearShift, collisionClip, startSkidClip, asphaltSkidClip, grassSkidClip, flameClip;
}
