/*
 * Checks which changes move a scene's two version numbers, TagsVersion and StructureVersion. One
 * test makes a small scene, notes both numbers, applies a single change and compares. In the cases
 * here, whatever moves the tags version moves the structure version too, but not the other way
 * round.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tests.Objects;

/// What a scene says has changed, for those that keep what they found by walking it.
public sealed class SceneVersionTests
{
    public enum Change { Made, Destroyed, Retagged, KeptAcrossLoads, SwitchedOff, ComponentSwitchedOff, ComponentAdded, Reparented, Moved, SameTag }

    /// <summary>
    /// The flags say whether the tags version and the structure version must differ afterwards.
    /// Switching an object off leaves the tags version alone, so a list of tagged objects kept by
    /// that number can still hold inactive ones.
    /// </summary>
    [Theory]
    [InlineData(Change.Made, true, true)]
    [InlineData(Change.Destroyed, true, true)]
    [InlineData(Change.Retagged, true, true)]
    [InlineData(Change.KeptAcrossLoads, true, true)]
    [InlineData(Change.SwitchedOff, false, true)]
    [InlineData(Change.ComponentSwitchedOff, false, true)]
    [InlineData(Change.ComponentAdded, false, true)]
    [InlineData(Change.Reparented, false, true)]
    [InlineData(Change.Moved, false, false)]
    [InlineData(Change.SameTag, false, false)]
    public void each_change_moves_the_versions_it_concerns(Change change, bool tags, bool structure)
    {
        var runtime = TestRuntime.WithScene(_ => { });
        Scene s = runtime.Active;
        SceneObject obj = s.CreateObject("object");
        obj.Tag = "Pickup";
        SpriteRenderer sprite = obj.AddComponent(new SpriteRenderer());
        SceneObject other = s.CreateObject("other");
        // The frame lets the setup settle before the numbers are read, so that only the change
        // below can move them.
        runtime.Tick(TestRuntime.Frame);
        (int tagsBefore, int structureBefore) = (s.TagsVersion, s.StructureVersion);

        switch (change)
        {
            case Change.Made: s.CreateObject("new"); break;
            case Change.Destroyed: s.Destroy(obj); break;
            case Change.Retagged: obj.Tag = "Enemy"; break;
            // The object leaves this scene for the persistent one, so for this scene it counts
            // like a removal.
            case Change.KeptAcrossLoads: runtime.KeepAcrossLoads(obj); break;
            case Change.SwitchedOff: obj.SetActive(false); break;
            case Change.ComponentSwitchedOff: sprite.Enabled = false; break;
            case Change.ComponentAdded: other.AddComponent(new SpriteRenderer()); break;
            case Change.Reparented: obj.SetParent(other); break;
            case Change.Moved: obj.Position = new Vector2(3f, 4f); break;
            // Setting the tag it already has must not make readers walk the scene again.
            case Change.SameTag: obj.Tag = "Pickup"; break;
        }

        // Only a difference is tested, so a change may move a number by more than one step.
        Assert.Equal(tags, s.TagsVersion != tagsBefore);
        Assert.Equal(structure, s.StructureVersion != structureBefore);
    }
}
