using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// The hero strolling across the menu: from mark 0 past mark 1 to mark 2, then mirrored back, with a
/// new look (one of three) at each end. Every frame covers a fixed share of the remaining way, so
/// the figure eases in towards each mark and turns once it is within half a unit. With reduced
/// motion it stands where it is.
public sealed class Bolaris : Behaviour, IUpdatable
{
    /// World units from the target at which a leg ends.
    public const float ArrivalDistance = 0.5f;

    /// The marks; elements 0, 1 and 2 are used.
    internal SceneObject[] positions = [];

    /// Alternative looks; elements 0, 1 and 2 are used, one active at a time.
    internal SceneObject[] sprites = [];

    /// Leg of the walk, 0 to 3.
    public int state;

    public SceneObject pos1 = null!;

    public SceneObject pos2 = null!;

    public SceneObject pos3 = null!;

    /// Local scale walking back (mirrored) and walking out.
    public Vector2 negative = new(-1f, 1f);

    public Vector2 positive = new(1f, 1f);

    /// Share of the remaining way covered per second of scaled time.
    public float speed = 1.5f;

    private const int Looks = 3;

    private PlayerSettings _settings = null!;

    public override void Start()
    {
        _settings = PlayerSettings.Of(Runtime);
        SceneObject.Position = positions[0].Position;
        state = 0;
        pos1 = positions[0];
        pos2 = positions[1];
        pos3 = positions[2];
        negative = new Vector2(-1f, 1f);
        positive = new Vector2(1f, 1f);
        sprites[Runtime.Random.Range(0, Looks)].SetActive(true);
    }

    public void Update()
    {
        // With reduced motion it stands, its walking frames stopped too.
        bool still = _settings.ReducedMotion;
        foreach (SceneObject look in sprites)
        {
            if (look.GetComponent<Engine.Drawing.Animator>() is { } animator)
                animator.Enabled = !still;
        }
        if (still)
            return;
        SceneObject target = state switch
        {
            0 => pos2,
            1 => pos3,
            2 => pos2,
            _ => pos1,
        };
        float t = Math.Clamp(Clock.DeltaTime * speed, 0f, 1f);
        Vector2 position = SceneObject.Position;
        Vector2 goal = target.Position;
        position += (goal - position) * t;
        SceneObject.Position = position;
        if (Vector2.Distance(position, goal) < ArrivalDistance)
            Arrive();
    }

    private void Arrive()
    {
        switch (state)
        {
            case 0:
                state = 1;
                break;
            case 1:
                state = 2;
                Turn(negative);
                break;
            case 2:
                state = 3;
                break;
            default:
                state = 0;
                Turn(positive);
                break;
        }
    }

    private void Turn(Vector2 scale)
    {
        SceneObject.LocalScale = scale;
        for (int i = 0; i < Looks; i++)
            sprites[i].SetActive(false);
        sprites[Runtime.Random.Range(0, Looks)].SetActive(true);
    }
}
