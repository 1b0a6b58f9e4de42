/*
 * Tests how BackGroundSpawner recycles four independent layers of scenery. Chains builds the same
 * column of pieces for each layer tag, and Touch calls the spawner's trigger handler directly with
 * a piece's collider. On such a contact the pieces of that layer that are switched off go below
 * its lowest piece, 8 units apart, and the layer's last index moves to the newest one. The tests
 * read heights and indices after each contact, and also check the layers that were not touched.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Game.Tests.Run;
using Tumbledown.Run.Scenery;

namespace Tumbledown.Game.Tests.Scenery;

/// The recycling rules on a small chain per layer, far from the camera's triggers; contacts are
/// handed to the spawner as the physics would.
public sealed class BackGroundSpawnerTests
{
    private static readonly string[] LayerTags = [Tags.Background0, Tags.Background1, Tags.Background2, Tags.Foreground];

    private sealed class Chains : IDisposable
    {
        private readonly PoolsFixture _run;
        private readonly Dictionary<string, SceneObject[]> _pieces = [];

        /// Per layer, pieces at these heights (in array order), far above the view.
        public Chains(params float[] heights)
        {
            // The pieces are created and tagged before the spawner is added. It is handed no
            // arrays, so they must already be in the scene for it to find.
            _run = new PoolsFixture((_, scene) =>
            {
                foreach (string tag in LayerTags)
                {
                    var pieces = new SceneObject[heights.Length];
                    for (int i = 0; i < heights.Length; i++)
                    {
                        pieces[i] = scene.CreateObject($"{tag} {i}");
                        pieces[i].Tag = tag;
                        // Heights are shifted up by 200 here and shifted back in Heights, so tests
                        // work with small numbers. The x differs for each index, which lets a test
                        // see that recycling keeps it.
                        pieces[i].Position = new Vector2(0.25f * i, 200f + heights[i]);
                        pieces[i].AddComponent(new BoxCollider { Size = new Vector2(1f, 0.25f), IsTrigger = true });
                    }
                    _pieces[tag] = pieces;
                }
                Spawner = scene.CreateObject("Background Spawner").AddComponent(new BackGroundSpawner());
            });
        }

        public BackGroundSpawner Spawner { get; private set; } = null!;

        public SceneObject[] this[string tag] => _pieces[tag];

        /// <summary>
        /// Needs no simulation step, so the recycling has finished when this returns.
        /// </summary>
        public void Touch(SceneObject piece) => Spawner.OnTriggerEnter(piece.GetRequiredComponent<BoxCollider>());

        public float[] Heights(string tag) => _pieces[tag].Select(p => p.Position.Y - 200f).ToArray();

        public void Dispose() => _run.Dispose();
    }

    /// <summary>
    /// Any tag other than the three backgrounds falls through to the foreground's index.
    /// </summary>
    private static int LastIndex(BackGroundSpawner s, string tag) => tag switch
    {
        Tags.Background0 => s.backGrounds_0_LastY_index,
        Tags.Background1 => s.backGrounds_1_LastY_index,
        Tags.Background2 => s.backGrounds_2_LastY_index,
        _ => s.foreGround_LastY_index,
    };

    public static TheoryData<string> Layers => new(LayerTags);

    [Theory]
    [MemberData(nameof(Layers))]
    public void two_pieces_switched_off_land_8_and_16_below_the_lowest_in_array_order_and_keep_their_x(string tag)
    {
        // Array order differs from height order on purpose. The lowest piece is index 2 at -8, so
        // index 1 lands at -16 and index 3 at -24, which makes 3 the new last index.
        using var chains = new Chains(0f, 8f, -8f, 16f);
        SceneObject[] pieces = chains[tag];
        Assert.Equal(2, LastIndex(chains.Spawner, tag));
        pieces[1].SetActive(false);
        pieces[3].SetActive(false);

        chains.Touch(pieces[2]);

        Assert.Equal([0f, -16f, -8f, -24f], chains.Heights(tag));
        Assert.Equal(0.25f, pieces[1].Position.X);
        Assert.Equal(0.75f, pieces[3].Position.X);
        Assert.True(pieces[1].ActiveSelf && pieces[3].ActiveSelf);
        Assert.Equal(3, LastIndex(chains.Spawner, tag));
        Assert.Equal(2, chains.Spawner.PiecesRecycled);
    }

    [Fact]
    public void a_contact_recycles_only_the_touched_pieces_layer_and_other_tags_and_full_chains_change_nothing()
    {
        using var chains = new Chains(0f, -8f, -16f);
        // Each layer now has a piece waiting, so a contact that reached the wrong layer would
        // visibly move something.
        foreach (string tag in LayerTags)
            chains[tag][0].SetActive(false);
        SceneObject stranger = chains[Tags.Background1][1];

        // With a platform's tag the collider matches no layer, so the contact must be ignored. The
        // tag is put back because Heights and the later checks still use this piece.
        stranger.Tag = Tags.Platform;
        chains.Touch(stranger);
        stranger.Tag = Tags.Background1;
        Assert.All(LayerTags, tag => Assert.Equal([0f, -8f, -16f], chains.Heights(tag)));

        // The waiting piece goes from 0 to -16 - 8 = -24 and becomes the lowest, so this layer's
        // index changes from 2 to 0 while the others stay at 2.
        chains.Touch(chains[Tags.Background2][2]);

        Assert.Equal([-24f, -8f, -16f], chains.Heights(Tags.Background2));
        Assert.All(LayerTags.Where(t => t != Tags.Background2), tag =>
        {
            Assert.False(chains[tag][0].ActiveSelf);
            Assert.Equal(2, LastIndex(chains.Spawner, tag));
        });

        // Nothing left switched off in that layer: a second contact moves nothing.
        chains.Touch(chains[Tags.Background2][1]);
        Assert.Equal([-24f, -8f, -16f], chains.Heights(Tags.Background2));
        Assert.Equal(0, LastIndex(chains.Spawner, Tags.Background2));
    }

    [Fact]
    public void a_layer_whose_pieces_share_one_height_starts_from_its_first_piece()
    {
        // With equal heights the first index is kept as the lowest. Piece 2 then lands at 4 - 8 =
        // -4, although the contact came from piece 1.
        using var chains = new Chains(4f, 4f, 4f);

        Assert.All(LayerTags, tag => Assert.Equal(0, LastIndex(chains.Spawner, tag)));

        chains[Tags.Foreground][2].SetActive(false);
        chains.Touch(chains[Tags.Foreground][1]);
        Assert.Equal([4f, 4f, -4f], chains.Heights(Tags.Foreground));
    }
}
