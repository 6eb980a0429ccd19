/*
 * Names four blend choices; Opaque is zero, so an unset field means it.
 */
using System.Numerics;

namespace Rally.Engine;

public enum BlendMode { Opaque, Cutout, AlphaBlend, Additive }
