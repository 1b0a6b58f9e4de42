using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Run.Scenery;

/// A trigger that travels below the view: when a piece of a scenery chain reaches it, every piece of
/// that chain the collector has switched off is hung back under the chain, one piece height apart.
public sealed class BackGroundSpawner : Behaviour, ITriggerEnterHandler
{
    public SceneObject[] backGrounds_0 = [];
    public SceneObject[] backGrounds_1 = [];
    public SceneObject[] backGrounds_2 = [];
    public SceneObject[] foreGround = [];

    /// Per chain, the index of its lowest piece (the one placed at the bottom last).
    public int backGrounds_0_LastY_index;
    public int backGrounds_1_LastY_index;
    public int backGrounds_2_LastY_index;
    public int foreGround_LastY_index;

    /// World units: one piece's height, and so the distance between neighbours of a chain.
    public int backGroundSize = 8;

    public Vector2 tempVector;

    /// Pieces hung back under their chain since the run began.
    public int PiecesRecycled { get; private set; }

    public override void Start()
    {
        var found = new List<SceneObject>();
        backGrounds_0 = FindAll(Tags.Background0, found);
        backGrounds_1 = FindAll(Tags.Background1, found);
        backGrounds_2 = FindAll(Tags.Background2, found);
        foreGround = FindAll(Tags.Foreground, found);
        GetBackGrounds();
    }

    /// Each chain's lowest piece; on equal heights the earlier one.
    public void GetBackGrounds()
    {
        backGrounds_0_LastY_index = Lowest(backGrounds_0);
        backGrounds_1_LastY_index = Lowest(backGrounds_1);
        backGrounds_2_LastY_index = Lowest(backGrounds_2);
        foreGround_LastY_index = Lowest(foreGround);
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        switch (other.SceneObject.Tag)
        {
            case Tags.Background0:
                backGrounds_0_LastY_index = Restack(backGrounds_0, backGrounds_0_LastY_index);
                break;
            case Tags.Background1:
                backGrounds_1_LastY_index = Restack(backGrounds_1, backGrounds_1_LastY_index);
                break;
            case Tags.Background2:
                backGrounds_2_LastY_index = Restack(backGrounds_2, backGrounds_2_LastY_index);
                break;
            case Tags.Foreground:
                foreGround_LastY_index = Restack(foreGround, foreGround_LastY_index);
                break;
        }
    }

    /// Hangs every switched-off piece of a chain under its lowest, in array order; returns the new lowest.
    private int Restack(SceneObject[] pieces, int lowest)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            SceneObject piece = pieces[i];
            if (piece.ActiveSelf)
                continue;
            tempVector = new Vector2(piece.Position.X, pieces[lowest].Position.Y - backGroundSize);
            lowest = i;
            piece.Position = tempVector;
            piece.SetActive(true);
            PiecesRecycled++;
        }
        return lowest;
    }

    private SceneObject[] FindAll(string tag, List<SceneObject> found)
    {
        Scene.FindAllWithTag(tag, found);
        return found.ToArray();
    }

    private static int Lowest(SceneObject[] pieces)
    {
        int lowest = 0;
        for (int i = 1; i < pieces.Length; i++)
        {
            if (pieces[i].Position.Y < pieces[lowest].Position.Y)
                lowest = i;
        }
        return lowest;
    }
}
