using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Run.Replay;

namespace Tumbledown.Run;

/// Keeps the character the player chose and switches the other five off, before anything else of
/// the run starts.
public sealed class ActivePlayer : Behaviour
{
    public SceneObject player = null!;

    public override void Awake()
    {
        string name = RunLoadout.Of(Runtime).Character;
        if (!HasChildTagged(name))
        {
            // A save or a record edited by hand or from a newer version: play the hero rather than nobody.
            Log.Warn($"stored character {StoredText.Quote(name)} does not exist; playing {Characters.Bolari}");
            name = Characters.Bolari;
        }
        player = Scene.FindWithTag(name)!;
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            SceneObject child = SceneObject.GetChild(i);
            if (child.Tag != name)
                child.SetActive(false);
        }
    }

    public SceneObject getActivePlayer() => player;

    private bool HasChildTagged(string tag)
    {
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            if (SceneObject.GetChild(i).Tag == tag)
                return true;
        }
        return false;
    }
}
