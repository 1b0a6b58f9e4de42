using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.App;

/// A line that names controls in the player's own terms: the keys as bound now, or the pad's
/// buttons from the first pad press until the next key or pointer use. Written again only when the
/// binding or the device in use changes, so a rebinding shows at once and nothing is made per frame.
public sealed class PromptText : Behaviour, IUpdatable
{
    public Func<KeyBindings, string> keys = static _ => "";
    public string pad = "";

    private TextLabel _label = null!;
    private PlayerSettings _settings = null!;
    private KeyBindings? _shownKeys;
    private bool? _shownPad;

    public override void Awake()
    {
        _label = SceneObject.GetRequiredComponent<TextLabel>();
        _settings = PlayerSettings.Of(Runtime);
        Update();
    }

    public void Update()
    {
        bool padInUse = Runtime.Input.PadInUse;
        KeyBindings bound = _settings.Keys;
        if (padInUse == _shownPad && (padInUse || ReferenceEquals(bound, _shownKeys)))
            return;
        _shownPad = padInUse;
        _shownKeys = bound;
        _label.Text = padInUse ? pad : keys(bound);
    }
}
