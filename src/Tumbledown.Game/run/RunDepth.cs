namespace Tumbledown.Run;

/// How far a run has gone down: the whole units its view has descended since the run began.
public static class RunDepth
{
    public static int Of(float cameraStartY, float cameraY) => (int)MathF.Max(0f, MathF.Floor(cameraStartY - cameraY));

    /// The height in the world of a depth, for a view that began at `cameraStartY`.
    public static float WorldY(float cameraStartY, int depth) => cameraStartY - depth;
}
