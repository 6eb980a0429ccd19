/*
 * Boost steps that Racer_Nitro turns into a half, third or quarter mass.
 */
namespace Torvique;

public enum NitroBoostPower
{
    X1 = 0,
    X2 = 1,
    X3 = 2,
}
