namespace Rally.Engine;

/// <summary>None, hard (one depth test per pixel) or soft (filtered edges).</summary>
public enum LightShadows { None, Hard, Soft }
