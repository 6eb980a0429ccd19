/*
 * Picks one of two sky modes; an unset value means Gradient.
 */
namespace Rally.Engine;

public enum SkyMode { Gradient, Box }
