namespace Rally.Engine;

/// <summary>
/// How a camera renders. Deferred keeps the depth of the frame for screen-space effects (the reflections need it);
/// forward skips that work. The quality levels pick one per camera.
/// </summary>
public enum RenderingPath { Forward, Deferred }
