namespace Tumbledown.Game.Tests.Menu;

/// Compares scales and positions to within float rounding.
internal sealed class ScaleComparer(float tolerance = 1e-5f) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

    public int GetHashCode(float obj) => 0;
}
