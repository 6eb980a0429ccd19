/*
 * EasyCarAudio.Attach creates these sources on child objects; Start then configures them.
 */
using Rally.Engine;

namespace Torvique;

public sealed class Car_AudioSources
{
    public AudioSource? engineSource, collisionSource, gearSource, startSkidSource, asphaltSkidSource, grassSkidSource, flameSource;
}
