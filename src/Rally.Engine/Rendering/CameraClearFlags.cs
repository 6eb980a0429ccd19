/*
 * Lists what a camera can clear to; Skybox is the zero value and Camera's default.
 */
namespace Rally.Engine;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly }
