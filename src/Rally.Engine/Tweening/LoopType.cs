namespace Rally.Engine;

/// <summary>How a tween with several loops runs each one after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards, so the value swings between start and end.</summary>
    Yoyo,
}
