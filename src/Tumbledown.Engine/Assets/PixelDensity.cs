namespace Tumbledown.Engine.Assets;

/// How many pixels one unit of art covers for a given viewport, and when that has drifted far enough
/// from what the atlas was drawn at to draw it again.
public static class PixelDensity
{
    /// World units the viewport is high (the camera's view).
    public const float ViewHeightInWorldUnits = 10f;

    /// Canvas units the viewport is high (the UI's reference canvas).
    public const float ViewHeightInCanvasUnits = 1920f;

    /// The atlas is drawn again once the viewport height differs from its own by this factor either way.
    public const float RebuildFactor = 1.25f;

    public static float PixelsPerWorldUnit(int viewportHeight) => viewportHeight / ViewHeightInWorldUnits;

    public static float PixelsPerCanvasUnit(int viewportHeight) => viewportHeight / ViewHeightInCanvasUnits;

    public static float PixelsPerUnit(string spriteName, int viewportHeight) =>
        SpriteLibrary.IsUi(spriteName) ? PixelsPerCanvasUnit(viewportHeight) : PixelsPerWorldUnit(viewportHeight);

    public static bool NeedsRebuild(int rasterisedAtHeight, int viewportHeight) =>
        viewportHeight > rasterisedAtHeight * RebuildFactor || viewportHeight * RebuildFactor < rasterisedAtHeight;
}
