/*
 * World particles are transformed once at birth; Local ones keep emitter coordinates.
 */
using System.Numerics;

namespace Rally.Engine;

public enum ParticleSpace { World, Local }
