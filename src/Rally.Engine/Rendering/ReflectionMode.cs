namespace Rally.Engine;

/// <summary>Which reflections a quality level uses.</summary>
public enum ReflectionMode
{
    None,

    /// <summary>The post-processing stack's own screen-space reflections.</summary>
    StackReflections,

    /// <summary>The stand-alone screen-space reflection effect, without down-sampling.</summary>
    ReflectionEffect,
}
