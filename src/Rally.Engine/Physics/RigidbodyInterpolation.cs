namespace Rally.Engine;

public enum RigidbodyInterpolation
{
    None,
    /// <summary>Drawn poses are blended between the last two physics steps (one step behind, but smooth).</summary>
    Interpolate,
}
