using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// The settings box's own controls: the two volumes, the window's and the motion's switches on its
/// first page, the keys on its second. Each change is applied and stored at once; the box shows the
/// stored values whenever it opens. A key button waits for the next key: a key that can be bound
/// takes the action (swapping with the action that had it), Escape gives up waiting.
public sealed class SettingsControls : Behaviour, IUpdatable
{
    /// On each key button: while an action waits for its key, every key is the box's, not the
    /// navigation's (Escape gives up waiting rather than closing the box).
    internal sealed class KeyCatcher(SettingsControls owner) : Behaviour, IFocusKeyHandler
    {
        public bool OnFocusKey(FocusKey key) => owner._waiting is not null;
    }

    public const string OnText = "On";
    public const string OffText = "Off";
    public const string WaitingText = "Press a key";

    internal Slider musicSlider = null!;
    internal Slider effectsSlider = null!;
    internal TextLabel fullScreenCaption = null!;
    internal TextLabel vsyncCaption = null!;
    internal TextLabel motionCaption = null!;
    internal SceneObject generalPage = null!;
    internal SceneObject controlsPage = null!;
    internal TextLabel pageButtonCaption = null!;
    internal TextLabel title = null!;

    /// One per action, in the order of `KeyBindings.Actions`.
    internal TextLabel[] keyCaptions = [];

    private PlayerSettings? _settings;
    private SoundSource? _source;
    private KeyAction? _waiting;
    private long _gaveUpAtFrame = -1;

    private PlayerSettings Settings => _settings ??= PlayerSettings.Of(Runtime);

    /// The action waiting for its key, if any.
    public KeyAction? Waiting => _waiting;

    public bool ShowsControls => controlsPage.ActiveSelf;

    public override void Awake()
    {
        musicSlider.Changed += value => Change(Settings.Current with { MusicVolume = value });
        effectsSlider.Changed += value => Change(Settings.Current with { EffectsVolume = value });
    }

    public override void OnEnable()
    {
        _source = MenuSounds.OwnSource(SceneObject);
        _waiting = null;
        ShowPage(controls: false);
        Show();
    }

    public void ToggleFullScreen() => Toggle(s => s with { Window = s.Window with { Fullscreen = !s.Window.Fullscreen } });

    public void ToggleVsync() => Toggle(s => s with { Window = s.Window with { Vsync = !s.Window.Vsync } });

    public void ToggleReducedMotion() => Toggle(s => s with { ReducedMotion = !s.ReducedMotion });

    /// The back key: from the keys back to the first page, as a help page steps back; from the
    /// first page, OK (once the box has popped in and OK shows).
    public void Back(SceneObject ok, Action close)
    {
        // An Escape that gave up waiting for a key does only that, whichever of us saw it first.
        if (_waiting is not null || _gaveUpAtFrame == Clock.FrameCount)
            return;
        if (controlsPage.ActiveSelf)
            SwitchPage();
        else if (ok.ActiveInHierarchy)
            close();
    }

    /// Between the first page and the keys.
    public void SwitchPage()
    {
        Click();
        _waiting = null;
        ShowPage(!controlsPage.ActiveSelf);
        Show();
    }

    public void WaitForKey(KeyAction action)
    {
        Click();
        _waiting = action;
        Show();
    }

    public void ResetKeys()
    {
        Click();
        _waiting = null;
        Change(Settings.Current with { Keys = KeyBindings.Default });
    }

    public void Update()
    {
        if (_waiting is not KeyAction action)
            return;
        InputState input = Runtime.Input;
        Keys key = input.KeyPressedThisFrame();
        if (key == Keys.None)
            return;
        if (key == Keys.Escape)
        {
            _waiting = null;
            _gaveUpAtFrame = Clock.FrameCount;
            Show();
            return;
        }
        if (!KeyBindings.IsBindable(key))
            return;
        _waiting = null;
        Change(Settings.Current with { Keys = Settings.Keys.Bind(action, key) });
    }

    /// How a key is written on its button: the digits as digits, the rest by name.
    public static string KeyText(Keys key) => key is >= Keys.D0 and <= Keys.D9 ? ((int)(key - Keys.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : key.ToString();

    private void Toggle(Func<Settings, Settings> change)
    {
        Click();
        Change(change(Settings.Current));
    }

    private void Change(Settings settings)
    {
        Settings.Change(settings);
        Show();
    }

    private void Click()
    {
        if (_source is not null)
            MenuSounds.Click(_source);
    }

    private void ShowPage(bool controls)
    {
        generalPage.SetActive(!controls);
        controlsPage.SetActive(controls);
        pageButtonCaption.Text = controls ? "Back" : "Controls";
        title.Text = controls ? "Controls" : "Settings";
    }

    private void Show()
    {
        Settings s = Settings.Current;
        musicSlider.Show(s.MusicVolume);
        effectsSlider.Show(s.EffectsVolume);
        fullScreenCaption.Text = s.Window.Fullscreen ? OnText : OffText;
        vsyncCaption.Text = s.Window.Vsync ? OnText : OffText;
        motionCaption.Text = s.ReducedMotion ? OnText : OffText;
        for (int i = 0; i < keyCaptions.Length; i++)
        {
            KeyAction action = KeyBindings.Actions[i];
            keyCaptions[i].Text = _waiting == action ? WaitingText : KeyText(s.Keys[action]);
        }
    }
}
