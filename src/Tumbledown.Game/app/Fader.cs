using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.App;

/// Every change of scene goes through here (asked of SceneFlow, which holds the one fader): cover the screen, load the scene, uncover it. The fader
/// that starts first lives on across loads; a scene that brings another one loses it at its first frame.
public sealed class Fader : Behaviour
{
    public const string FadeInState = "FadeIn";
    public const string FadeOutState = "FadeOut";

    /// Seconds of real time for covering and for uncovering: a paused run (time scale 0) still fades.
    public const float FadeSeconds = 0.5f;

    /// Full-screen panel, inactive except during a fade.
    internal SceneObject fadePanel = null!;

    /// Plays "FadeIn" and "FadeOut" on the panel, on real time.
    internal Animator fadeAnim = null!;

    public override void Start() => MakeSingleton();

    /// Starts a fade to the named scene.
    public void LoadLevel(string level) => StartRoutine(FadeInOut(level));

    public IEnumerator<Wait> FadeInOut(string level)
    {
        fadePanel.SetActive(true);
        fadeAnim.Play(FadeInState);
        yield return Wait.ForRealSeconds(FadeSeconds);

        // The runtime swaps scenes at the end of this frame; this routine lives on with the fader.
        Runtime.LoadScene(level);
        Clock.TimeScale = 1f;
        fadeAnim.Play(FadeOutState);
        yield return Wait.ForRealSeconds(FadeSeconds);

        fadePanel.SetActive(false);
    }

    private void MakeSingleton()
    {
        if (!SceneFlow.Of(Runtime).Claim(this))
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Runtime.KeepAcrossLoads(SceneObject);
    }
}
