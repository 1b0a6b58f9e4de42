namespace Tumbledown.Autopilot;

/// The platforms in play as the model sees them: where they were read, and where the moving ones
/// are while a plan is followed (reset to the read positions before each plan).
internal sealed class Platforms
{
    public const int Capacity = 24;

    public readonly float[] X = new float[Capacity];
    public readonly float[] Y = new float[Capacity];
    public readonly bool[] Moving = new bool[Capacity];
    public readonly bool[] MovingRight = new bool[Capacity];
    public int Count;

    // The model's moving platforms while a plan is followed.
    public readonly float[] ModelX = new float[Capacity];
    public readonly bool[] ModelRight = new bool[Capacity];

    public int Add(float x, float y, bool moving, bool movingRight)
    {
        int i = Count++;
        X[i] = x;
        Y[i] = y;
        Moving[i] = moving;
        MovingRight[i] = movingRight;
        ModelX[i] = x;
        ModelRight[i] = movingRight;
        return i;
    }

    public void ResetModel()
    {
        for (int i = 0; i < Count; i++)
        {
            ModelX[i] = X[i];
            ModelRight[i] = MovingRight[i];
        }
    }

    /// A platform's x in the model after some more fixed steps: a moving one sweeps between its bounds.
    public float ModelXIn(int i, int steps)
    {
        if (!Moving[i])
            return ModelX[i];
        const float bound = DropTuning.MoverBound;
        const float period = 4f * bound;
        float u = ModelX[i] + (ModelRight[i] ? 1f : -1f) * DropTuning.MoverStep * steps + bound;
        u %= period;
        if (u < 0f)
            u += period;
        if (u > 2f * bound)
            u = period - u;
        return u - bound;
    }

    /// One fixed step of the movers in the model, as the game moves them (the step that crosses a
    /// bound stands; the turn comes with the next). Returns how far the carrier moved.
    public float AdvanceMovers(int carrier)
    {
        float carried = 0f;
        for (int i = 0; i < Count; i++)
        {
            if (!Moving[i])
                continue;
            float dx = ModelRight[i] ? DropTuning.MoverStep : -DropTuning.MoverStep;
            ModelX[i] += dx;
            if (ModelRight[i] && ModelX[i] > DropTuning.MoverBound)
                ModelRight[i] = false;
            else if (!ModelRight[i] && ModelX[i] < -DropTuning.MoverBound)
                ModelRight[i] = true;
            if (carrier == i)
                carried = dx;
        }
        return carried;
    }
}
