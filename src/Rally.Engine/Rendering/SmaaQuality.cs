/*
 * Three quality steps in rising order; an unset value means Low.
 */
namespace Rally.Engine;

public enum SmaaQuality { Low, Medium, High }
