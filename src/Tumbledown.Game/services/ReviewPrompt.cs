using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;

namespace Tumbledown.Services;

/// The in-game rating prompt: "Enjoying Tumbledown?", five stars, "Not now" and "Rate" (shown once a
/// star is chosen). It sits on an object that is active while its screen is, and is the review
/// service's prompt for that time; the box itself pops in and out.
public sealed class ReviewPrompt : Behaviour
{
    public const int StarCount = 5;

    /// A star not chosen: the same shape, dimmed.
    public static readonly Color UnlitStar = new(0.35f, 0.3f, 0.28f, 0.55f);

    internal SceneObject panel = null!;

    internal SceneObject backdrop = null!;

    internal SceneObject[] stars = [];

    internal SceneObject rateButton = null!;

    /// Stars chosen; 0 until one is.
    public int chosen;

    private InGameReviewService _service = null!;
    private readonly Action _closed;

    // From an answer until the box has popped out: a second answer is not taken.
    private bool _closing;

    public ReviewPrompt() => _closed = Closed;

    public override void Awake()
    {
        _service = InGameReviewService.Of(Runtime);
        _service.Prompt = this;
    }

    public override void OnDestroy()
    {
        if (_service.Prompt == this)
            _service.Prompt = null;
    }

    /// Called by the review service when it decides the prompt shows.
    public void Show()
    {
        chosen = 0;
        _closing = false;
        LightStars();
        rateButton.SetActive(false);
        backdrop.SetActive(true);
        panel.SetActive(true);
        PopUpAnimation.PopIn(1f, panel, panel, null);
    }

    /// Bound to star `index` (0 to 4).
    public void OnStarClick(int index)
    {
        if (_closing)
            return;
        chosen = index + 1;
        LightStars();
        rateButton.SetActive(true);
    }

    public void OnRateClick()
    {
        if (_closing || chosen == 0)
            return;
        Close();
        _service.Rate(chosen);
    }

    public void OnNotNowClick()
    {
        if (_closing)
            return;
        Close();
        _service.NotNow();
    }

    private void Close()
    {
        _closing = true;
        PopUpAnimation.PopOut(1f, panel, _closed);
    }

    private void Closed()
    {
        backdrop.SetActive(false);
        panel.SetActive(false);
    }

    private void LightStars()
    {
        for (int i = 0; i < stars.Length; i++)
            stars[i].GetRequiredComponent<Image>().Color = i < chosen ? Color.White : UnlitStar;
    }
}
