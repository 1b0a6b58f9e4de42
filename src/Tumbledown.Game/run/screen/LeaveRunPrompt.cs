using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Screen;

/// The pause panel's way back to the menu: its Menu control asks first, in one line, since the
/// run's bananas are not kept; "Leave" goes, "Stay" returns to the panel. Every pause starts
/// with the question put away.
public sealed class LeaveRunPrompt : Behaviour
{
    internal GamePlayController controller = null!;

    /// Resume and Menu: hidden while the question is asked.
    internal SceneObject choices = null!;

    /// The line and its two answers.
    internal SceneObject question = null!;

    public bool IsAsking => question.ActiveSelf;

    /// Bound to the Menu control. A watched run has nothing to lose: it goes back to the records at once.
    public void Ask()
    {
        if (controller.IsReplay)
        {
            controller.QuitGameGotoMenu();
            return;
        }
        choices.SetActive(false);
        question.SetActive(true);
    }

    /// Bound to "Stay".
    public void Stay()
    {
        question.SetActive(false);
        choices.SetActive(true);
    }

    /// Bound to "Leave": the run ends unsaved.
    public void Leave() => controller.QuitGameGotoMenu();

    public override void OnDisable() => Stay();
}
