using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Drawing;

/// Draws a sprite at its object's position, scale and rotation. A negative x scale mirrors it.
/// `Enabled` is its visibility.
public sealed class SpriteRenderer : Component
{
    public SpriteRenderer(Sprite? sprite = null) => Sprite = sprite;

    public Sprite? Sprite { get; set; }

    /// Multiplies the art's colours; alpha fades it.
    public Color Color { get; set; } = Color.White;

    public SortingLayer SortingLayer { get; set; } = SortingLayer.Default;

    public int SortingOrder { get; set; }

    /// Drawn size in world units at scale 1, when it should differ from the sprite's own (a stretched sky).
    public Vector2? DrawSize { get; set; }

    /// Scenery that goes on past the view in a window of another shape: drawn again side by side
    /// outward, each copy mirrored against its neighbour so that their edges meet (`Camera.Beyond`).
    public bool ContinuesBeyondView { get; set; }

    /// The share of the art's width, at each side, that holds all of it (0: art across the whole
    /// width): only the two side strips are drawn, the empty middle costs nothing.
    public float ArtSides { get; set; }

    /// Drawn whole inside the view across: near a side of the view the art is drawn as far in as
    /// its half width, wherever its object is (drawing only: the object is not moved).
    public bool KeptInsideView { get; set; }

    /// Art with no see-through pixel: drawn without blending.
    public bool Opaque { get; set; }

    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    public Vector2 Size
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] // read per frame by the game's loops
        get => DrawSize ?? Sprite?.Size ?? Vector2.Zero;
    }

    /// The world rectangle the sprite covers now (rotation ignored).
    public RectangleF Bounds
    {
        get
        {
            Vector2 scale = SceneObject.LossyScale;
            Vector2 extent = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return RectangleF.FromCenter(SceneObject.Position, extent);
        }
    }

    // Positions at the last two fixed steps, for drawing in between.
    internal Vector2 PreviousStepPosition { get; private set; }

    internal Vector2 StepPosition { get; private set; }

    internal int StepVersion { get; private set; } = -1;

    /// The next sprite on the same object (`SceneObject.FirstSprite`).
    internal SpriteRenderer? NextOnObject { get; private set; }

    // In its scene's list of sprites to snapshot at the next step.
    private bool _moving;

    /// Its object's world transform changed: snapshot it at the next step.
    internal void WorldMoved()
    {
        if (_moving)
            return;
        _moving = true;
        Scene.Graphics.Moving.Add(this);
    }

    /// Takes the step's position; false once both positions are the same and nothing moved it
    /// since: later steps pass it over until it moves again.
    internal bool SnapshotStep()
    {
        SceneObject obj = SceneObject;
        int worldVersion = obj.WorldVersion;
        // Still for two steps: the snapshot would write what it holds.
        if (StepVersion >= 0 && worldVersion == _snapshotWorldVersion && PreviousStepPosition == StepPosition)
        {
            _moving = false;
            return false;
        }
        Vector2 now = obj.Position;
        PreviousStepPosition = StepVersion < 0 ? now : StepPosition;
        StepPosition = now;
        StepVersion = obj.TransformVersion;
        _snapshotWorldVersion = worldVersion;
        _moving = PreviousStepPosition != StepPosition;
        return _moving;
    }

    private int _snapshotWorldVersion;

    /// Where to draw: between the last two steps, unless the object has moved since the last step
    /// (a tween or a frame update moved it: draw it there) or jumped more than a unit (a teleport).
    public Vector2 InterpolatedPosition(float alpha)
    {
        Vector2 now = SceneObject.Position;
        if (StepVersion < 0 || now != StepPosition)
            return now;
        if (Vector2.DistanceSquared(PreviousStepPosition, StepPosition) > TeleportDistance * TeleportDistance)
            return now;
        return Vector2.Lerp(PreviousStepPosition, StepPosition, alpha);
    }

    /// World units per step beyond which a move counts as a teleport and is not smoothed.
    public const float TeleportDistance = 1f;

    internal override void OnAttached()
    {
        Scene.Graphics.Sprites.Add(this);
        NextOnObject = SceneObject.FirstSprite;
        SceneObject.FirstSprite = this;
        WorldMoved(); // its first snapshot
    }

    internal override void OnDetached()
    {
        Scene.Graphics.Sprites.Remove(this);
        if (_moving)
            Scene.Graphics.Moving.Remove(this);
        _moving = false;
        if (SceneObject.FirstSprite == this)
        {
            SceneObject.FirstSprite = NextOnObject;
        }
        else
        {
            SpriteRenderer before = SceneObject.FirstSprite!;
            while (before.NextOnObject != this)
                before = before.NextOnObject!;
            before.NextOnObject = NextOnObject;
        }
        NextOnObject = null;
    }

    internal override void OnSceneChanged(Scene from)
    {
        from.Graphics.Sprites.Remove(this);
        Scene.Graphics.Sprites.Add(this);
        if (_moving)
        {
            from.Graphics.Moving.Remove(this);
            Scene.Graphics.Moving.Add(this);
        }
    }
}
