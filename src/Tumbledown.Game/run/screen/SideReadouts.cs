using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Screen;

/// What the side panel beside the play shows besides lives and bananas: the stored best score, and
/// a gauge of this run's depth against the best run's (the best-depth marker's). Reads them each
/// frame while the panel is shown and sets a label or a bar only when its number changed.
public sealed class SideReadouts : Behaviour, IUpdatable
{
    /// Depth a gauge shows at least, so the first metres do not fill it at once.
    public const int MinGaugeDepth = 50;

    internal SceneObject panel = null!;
    internal SceneObject camera = null!;
    internal BestDepthMarker marker = null!;
    internal TextLabel best = null!;
    internal TextLabel depth = null!;
    internal TextLabel bestDepth = null!;

    /// Grows down the track from its top; the best mark stands on the track at the best depth.
    internal RectPlacement fill = null!;
    internal RectPlacement bestMark = null!;
    internal float trackHeight;

    private GamePreferences _preferences = null!;
    private float _startY;
    private int _shownBest = -1, _shownDepth = -1;
    private int? _shownBestDepth = -1;

    public override void Start()
    {
        _preferences = GamePreferences.Of(Runtime);
        _startY = camera.Position.Y;
    }

    public void Update()
    {
        if (!panel.ActiveInHierarchy)
            return;
        int stored = _preferences.bestScore;
        if (stored != _shownBest)
        {
            _shownBest = stored;
            best.Text = NumberText.Of(stored);
        }
        int now = RunDepth.Of(_startY, camera.Position.Y);
        int? record = marker.Depth;
        if (now == _shownDepth && record == _shownBestDepth)
            return;
        if (record != _shownBestDepth)
            bestDepth.Text = record is { } r ? $"Best {r}" : "No best yet";
        _shownDepth = now;
        _shownBestDepth = record;
        depth.Text = NumberText.Of(now);
        float scale = Math.Max(MinGaugeDepth, Math.Max(now, record ?? 0));
        fill.Size = new Vector2(fill.Size.X, trackHeight * now / scale);
        bestMark.SceneObject.SetActive(record is not null);
        bestMark.AnchoredPosition = new Vector2(bestMark.AnchoredPosition.X, -trackHeight * (record ?? 0) / scale);
    }
}
