/*
 * Names the outcomes passed to a show's callback; Failed, Canceled and Closed end it.
 */
namespace Rally.Game.Ads;

public enum AdState
{
    Opening = 0,
    Loaded = 1,
    Failed = 2,
    Canceled = 3,
    Reward = 4,
    Closed = 5,
}
