/*
 * Lists the four stages of a touch; default is Began.
 */
using System.Numerics;

namespace Rally.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
