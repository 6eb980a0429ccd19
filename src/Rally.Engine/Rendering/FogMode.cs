/*
 * Names three fog falloffs; Linear is zero, so an unset field means it.
 */
namespace Rally.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }
