using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>Hands the minimap camera's picture to the HUD's map frame once the picture exists.</summary>
public sealed class MinimapFeed : Component
{
    public RenderTexture? picture;

    private bool _shown;

    protected override void Update()
    {
        if (_shown || picture is not { FramesRendered: > 0 })
            return;
        if (GameplayUIManager.Instance?.gameplayPanel is { } hud)
        {
            hud.ShowMinimap(picture);
            _shown = true;
        }
    }
}
