namespace Torvique;

/// <summary>What track furniture needs to know of the race manager: whether the level is driven backwards.</summary>
public interface IRaceLayout
{
    bool isReverseTrack { get; }
}
