using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;

namespace Tumbledown.Services;

/// The consent dialog: one section with a toggle, its explanation and one privacy-policy link,
/// popping in and out like the menu's boxes. The toggle opens on the stored decision (off when there
/// is none). Space flips it; the close button (Enter, through the menu's keys) stores the toggle's
/// state under the section's identifier and closes the box; the back key closes it storing nothing.
/// The link opens only an http or https address; any other text is shown as it is and not opened.
public sealed class ConsentDialog : OkPopUp, IUpdatable
{
    /// Characters per line of the explanation before it is broken at a space.
    public const int ExplanationLineLength = 30;

    /// Characters of a policy address shown before it is cut.
    public const int ShownAddressLength = 38;

    public static readonly Color LinkColor = new(0x1B, 0x5F, 0xB8);

    /// The box itself: the object that carries this behaviour.
    internal SceneObject panel = null!;
    internal TextLabel sectionTitle = null!;
    internal TextLabel[] explanationLines = [];
    internal SceneObject toggle = null!;
    internal SceneObject knob = null!;
    internal Image knobImage = null!;
    internal Engine.Drawing.Sprite onSprite = null!;
    internal Engine.Drawing.Sprite offSprite = null!;
    internal Image toggleTrack = null!;
    internal SceneObject knobOn = null!;
    internal SceneObject knobOff = null!;
    internal TextLabel toggleText = null!;
    internal SceneObject link = null!;
    internal TextLabel linkText = null!;

    /// The colour of a policy text that is not a link.
    internal Color plainColor = Color.Black;

    private ConsentPackage? _package;
    private ConsentSection? _section;
    private string? _address;

    protected override SceneObject Box => panel;

    /// The toggle's state; on when the dialog opens on a decision to give consent.
    public bool IsOn { get; private set; }

    public bool IsOpen => panel.ActiveSelf;

    /// The address the link opens, or null when the policy text is not one.
    public string? LinkAddress => _address;

    public override void Awake() => _package ??= ConsentPackage.Of(Runtime);

    /// Shows the dialog for one section; does nothing while it is already open.
    public void Open(ConsentSection section, string policyUrl)
    {
        ArgumentNullException.ThrowIfNull(section);
        if (IsOpen)
            return;
        _section = section;
        sectionTitle.Text = section.Title;
        IReadOnlyList<string> lines = WrapWords(section.Explanation, ExplanationLineLength);
        for (int i = 0; i < explanationLines.Length; i++)
            explanationLines[i].Text = i < lines.Count ? lines[i] : "";
        // The box may never have been active yet: its Awake has not run.
        _package ??= ConsentPackage.Of(Runtime);
        SetToggle(_package.GetState(section.Identifier) == ConsentState.Given);
        ShowLink(policyUrl ?? "");
        panel.SetActive(true);
    }

    public void Update()
    {
        // Only once popped in, as the close button is.
        if (okButton.ActiveInHierarchy && Runtime.Input.WasKeyPressed(Keys.Space))
            Toggle();
    }

    /// Bound to the toggle.
    public void Toggle()
    {
        if (!okButton.ActiveInHierarchy)
            return;
        MenuSounds.Click(audioSource);
        SetToggle(!IsOn);
    }

    /// Bound to the close button: stores the decision, then pops out.
    public void Close()
    {
        if (_section is null || !okButton.ActiveInHierarchy)
            return;
        _package!.Store.Set(_section.Identifier, IsOn);
        Exit();
    }

    /// The back key: closes the box and keeps the stored decision, whatever the toggle shows.
    public void Dismiss()
    {
        if (_section is null || !okButton.ActiveInHierarchy)
            return;
        Exit();
    }

    /// Bound to the link.
    public void OpenPolicy()
    {
        if (_address is null)
            return;
        MenuSounds.Click(audioSource);
        _package!.Links.Open(_address);
    }

    private void SetToggle(bool on)
    {
        IsOn = on;
        knob.LocalPosition = (on ? knobOn : knobOff).LocalPosition;
        knobImage.Sprite = on ? onSprite : offSprite;
        toggleTrack.Color = on ? Color.White : SoundSwitchLook.OffTint;
        toggleText.Text = on ? "On" : "Off";
    }

    private void ShowLink(string policyUrl)
    {
        _address = WebAddress.ToOpen(policyUrl);
        link.GetRequiredComponent<Button>().Interactable = _address is not null;
        if (_address is not null)
        {
            linkText.Text = "Privacy policy";
            linkText.Color = LinkColor;
            return;
        }
        Log.Warn($"consent: the privacy policy {StoredText.Quote(policyUrl)} is not an http or https address; shown as text, not opened");
        linkText.Text = policyUrl.Length <= ShownAddressLength ? policyUrl : policyUrl[..ShownAddressLength] + "\u2026";
        linkText.Color = plainColor;
    }

    /// Words in lines of at most `length` characters (a longer word gets a line of its own).
    public static IReadOnlyList<string> WrapWords(string text, int length)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0)
            lines.Add(line.ToString());
        return lines;
    }
}
