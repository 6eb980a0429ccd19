/*
 * Sets how a Texture is sampled; TextureCover.Of never splits Trilinear ones.
 */
namespace Rally.Engine;

public enum TextureFilter { Point, Bilinear, Trilinear }
