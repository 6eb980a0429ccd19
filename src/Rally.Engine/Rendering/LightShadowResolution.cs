namespace Rally.Engine;

/// <summary>Shadow-map size: low 512, medium 1024, high 2048, very high 4096 texels.</summary>
public enum LightShadowResolution { Low, Medium, High, VeryHigh }
