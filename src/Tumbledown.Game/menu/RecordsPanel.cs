using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Replay;

namespace Tumbledown.Menu;

/// The records page: the best runs with a Watch control each, and the scores of the latest runs
/// as bars with the highest marked. What it shows is read from the preferences each time it opens;
/// nothing is built or read while it stays open.
public sealed class RecordsPanel : Behaviour
{
    public const float BaseScale = 1f;

    /// Rows of best runs on the page.
    public const int BestShown = 10;

    /// Bars of the plot: the latest runs, oldest on the left.
    public const int PlottedRuns = 50;

    /// Canvas units: the shortest bar, so a run of no bananas still shows.
    public const float MinBarHeight = 6f;

    internal SceneObject backdrop = null!;
    internal RecordRow[] rows = [];
    internal SceneObject header = null!;
    internal SceneObject emptyLine = null!;
    internal SceneObject plot = null!;
    internal RectPlacement[] bars = [];
    internal RectPlacement bestMark = null!;
    internal TextLabel plotBest = null!;
    internal float plotHeight;
    internal Color barColor;
    internal Color bestBarColor;

    private readonly Action _hidden;
    private readonly Action _hiddenToRun;
    private GamePreferences _preferences = null!;
    private SceneFlow _scenes = null!;
    private RunStarts _starts = null!;
    private SoundSource _sound = null!;
    private IReadOnlyList<RunRecord> _best = [];
    private bool _leaving;

    public RecordsPanel()
    {
        _hidden = Hide;
        _hiddenToRun = HideAndRun;
    }

    /// The best runs shown since the page last opened, best first.
    public IReadOnlyList<RunRecord> Best => _best;

    public override void Awake()
    {
        _preferences = GamePreferences.Of(Runtime);
        _scenes = SceneFlow.Of(Runtime);
        _starts = RunStarts.Of(Runtime);
        _sound = MenuSounds.OwnSource(SceneObject);
    }

    public override void OnEnable()
    {
        _leaving = false;
        Fill();
        // Back from watching a run, its own Watch has the focus, as before the watch.
        int watched = _starts.WatchedRow;
        _starts.WatchedRow = -1;
        SceneObject.GetRequiredComponent<FocusScope>().DefaultControl = rows[watched >= 0 && watched < _best.Count ? watched : 0].Watch;
        backdrop.SetActive(true);
        PopUpAnimation.PopIn(BaseScale, SceneObject, SceneObject, null);
    }

    /// Bound to the close control.
    public void Close()
    {
        if (_leaving)
            return;
        _leaving = true;
        MenuSounds.Click(_sound);
        PopUpAnimation.PopOut(BaseScale, SceneObject, _hidden);
    }

    /// Bound to row `row`'s Watch control: the run scene plays that run back.
    public void Watch(int row)
    {
        if (_leaving || row >= _best.Count)
            return;
        _leaving = true;
        MenuSounds.Click(_sound);
        _starts.Watch(_best[row]);
        _starts.WatchedRow = row;
        PopUpAnimation.PopOut(BaseScale, SceneObject, _hiddenToRun);
    }

    private void Fill()
    {
        _best = _preferences.BestRuns(BestShown);
        DateTimeOffset now = Runtime.TimeProvider.GetUtcNow();
        TimeZoneInfo zone = Runtime.TimeProvider.LocalTimeZone;
        for (int i = 0; i < rows.Length; i++)
        {
            RecordRow row = rows[i];
            bool shown = i < _best.Count;
            row.Row.SetActive(shown);
            if (!shown)
                continue;
            RunRecord run = _best[i];
            row.Rank.Text = NumberText.Of(i + 1);
            row.Score.Text = NumberText.Of(run.Score);
            row.Depth.Text = NumberText.Of(run.Depth);
            row.Hero.Text = run.Character;
            row.Date.Text = RecordTexts.Date(run.PlayedAt, now, zone, CultureInfo.CurrentCulture);
            row.Length.Text = RecordTexts.Length(run.Seconds);
        }
        bool any = _best.Count > 0;
        header.SetActive(any);
        emptyLine.SetActive(!any);
        plot.SetActive(any);
        IReadOnlyList<RunRecord> latest = any ? _preferences.LatestRuns(PlottedRuns) : [];
        if (any)
            Plot(latest);
        Log.Info(any
            ? $"records page: {_best.Count} best runs (the best {_best[0].Score} by {StoredText.Quote(_best[0].Character)}), {latest.Count} plotted"
            : "records page: no runs yet");
    }

    // Bars from the left, oldest first, scaled to the highest; the best by the page's own order
    // carries the mark (of two equal in everything, the newer: the one further right).
    private void Plot(IReadOnlyList<RunRecord> latest)
    {
        int top = 0;
        for (int i = 1; i < latest.Count; i++)
        {
            if (RunRanking.Compare(latest[i], latest[top]) <= 0)
                top = i;
        }
        int highest = latest.Count > 0 ? Math.Max(1, latest[top].Score) : 1;
        for (int i = 0; i < bars.Length; i++)
        {
            RectPlacement bar = bars[i];
            bool shown = i < latest.Count;
            bar.SceneObject.SetActive(shown);
            if (!shown)
                continue;
            float height = MathF.Max(MinBarHeight, plotHeight * Math.Max(0, latest[i].Score) / highest);
            bar.Size = new Vector2(bar.Size.X, height);
            bar.SceneObject.GetRequiredComponent<Image>().Color = i == top ? bestBarColor : barColor;
        }
        bestMark.SceneObject.SetActive(latest.Count > 0);
        if (latest.Count > 0)
        {
            RectPlacement topBar = bars[top];
            bestMark.AnchoredPosition = new Vector2(topBar.AnchoredPosition.X, topBar.Size.Y + bestMark.Size.Y / 2f);
            plotBest.Text = string.Concat("Best ", NumberText.Of(latest[top].Score));
        }
    }

    private void Hide()
    {
        backdrop.SetActive(false);
        SceneObject.SetActive(false);
    }

    private void HideAndRun()
    {
        Hide();
        _scenes.LoadLevel(ObjectNames.GamePlayScene);
    }
}
