/*
 * Distinguishes three kinds of light; an unassigned value is Directional, zero.
 */
namespace Rally.Engine;

public enum LightType { Directional, Spot, Point }
