/*
 * Sets sampling past a Texture's edges; TextureCover.Of splits only Clamp ones.
 */
namespace Rally.Engine;

public enum TextureWrap { Repeat, Clamp }
