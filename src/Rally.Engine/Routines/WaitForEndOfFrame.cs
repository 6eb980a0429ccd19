namespace Rally.Engine;

/// <summary>Resumes in the end-of-frame phase of the current frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
    internal override bool KeepWaiting(GameTime time) => false;
}
