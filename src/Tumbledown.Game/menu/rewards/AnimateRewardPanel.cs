using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Menu.Rewards;

/// On the calendar panel: puts the days in place and pops the panel in at every opening.
public sealed class AnimateRewardPanel : Behaviour
{
    internal SceneObject container = null!;

    public float prevScale = 1f;

    public TweenHandle sequence;

    public override void OnEnable()
    {
        ListView.PlaceContainer(container);
        prevScale = 1f;
        sequence = PopUpAnimation.PopIn(prevScale, SceneObject, SceneObject, null);
    }
}
