using System.Numerics;

namespace Rally.Engine;

/// <summary>A part of an offscreen picture (<see cref="IUiLayer"/>) and the screen point its top-left is shown at.</summary>
public readonly record struct LayerPart(RectF Source, Vector2 Position);
