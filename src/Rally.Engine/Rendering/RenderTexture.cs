namespace Rally.Engine;

/// <summary>
/// An off-screen image a camera renders into (the minimap). The backend owns the GPU side; the UI shows it
/// through <see cref="UiTextureId"/> once the backend has created it.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture")
{
    public string Name { get; } = name;
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    /// <summary>Backend texture handle, 0 until the first frame that renders into it.</summary>
    public uint UiTextureId { get; internal set; }

    /// <summary>Frames rendered into it so far (tests and the UI can tell whether it holds an image yet).</summary>
    public int FramesRendered { get; internal set; }

    internal void MarkRendered(uint textureId)
    {
        UiTextureId = textureId;
        FramesRendered++;
    }
}
