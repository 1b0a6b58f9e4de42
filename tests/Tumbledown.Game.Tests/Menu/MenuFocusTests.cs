using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Game.Tests.Menu;

/// The menu by keys and a pad alone: what each sequence of presses focuses and opens.
public sealed class MenuFocusTests
{
    private static readonly string[] PopUps =
        ["Level List", "Character List", "Level Message", "Bananas Message", "Settings Box", "Exit Prompt", "Level List/Help Page", "Character List/Help Page",
         "Records Panel"];

    /// A key down for a frame, then up for a frame (a press clicks when let go); "wait" is a second.
    private static void Play(MenuFixture menu, string sequence)
    {
        foreach (string step in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "wait")
            {
                menu.Seconds(1.0);
                continue;
            }
            Keys[] keys = step == "ShiftTab" ? [Keys.LeftShift, Keys.Tab] : [Enum.Parse<Keys>(step)];
            menu.Runtime.Input.Set(new KeyboardState(keys), default, null, false);
            menu.Frames(1);
            menu.Runtime.Input.Set(default, default, null, false);
            menu.Frames(1);
        }
    }

    private static string Open(MenuFixture menu) => string.Join("+", PopUps.Where(menu.IsShown));

    [Theory]
    [InlineData("", null, "")]                                              // nothing focused is shown yet
    [InlineData("Tab", "Play Button", "")]                                  // the first key shows the ring on Play
    [InlineData("Tab Tab", "Records Button", "")]                          // right of Play, in its row
    [InlineData("Tab Tab Tab", "More Games Button", "")]
    [InlineData("Tab Right Enter wait", "Close Button", "Records Panel")]   // no runs yet: nothing to watch
    [InlineData("Tab Right Enter wait Escape wait", "Records Button", "")]
    [InlineData("Tab ShiftTab", "Rewards Button", "")]                     // the gifts, left of Play
    [InlineData("Tab Up", "Sound Button", "")]
    [InlineData("Tab Up Right Enter wait", "OK Button", "Settings Box")]
    [InlineData("Tab Up Right Enter wait Escape wait", "Settings Button", "")] // back where it was opened
    [InlineData("Enter wait", "Level 1 Button", "Level List")]
    [InlineData("Enter wait Escape wait", "Play Button", "")]               // Escape closes the list, no exit prompt
    [InlineData("Enter wait Back wait", "Play Button", "")]
    [InlineData("Enter wait Right Enter wait", "OK Button", "Level List+Level Message")]
    [InlineData("Enter wait Right Enter wait Escape wait", "Level 2 Button", "Level List")]
    [InlineData("Enter wait Down Down", "Level 7 Button", "Level List")]
    [InlineData("Enter wait Up Enter", "Help Button", "Level List+Level List/Help Page")]
    [InlineData("Enter wait Up Enter Escape", "Help Button", "Level List")] // the help page is closed first
    [InlineData("Enter wait Enter wait", "Bolari Select Button", "Character List")]
    [InlineData("Enter wait Enter wait Right Enter wait", "OK Button", "Character List+Bananas Message")]
    [InlineData("Enter wait Enter wait Escape wait", "Play Button", "")]    // back to the menu, not to the levels
    [InlineData("Escape", "Stay Button", "Exit Prompt")]                   // only with nothing open
    [InlineData("Escape wait Enter wait", "Play Button", "")]
    public void key_sequences_focus_and_open(string keys, string? focused, string open)
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        Play(menu, keys);

        FocusNavigator focus = menu.Session.Focus;
        Assert.Equal(open, Open(menu));
        if (focused is null)
            Assert.False(focus.RingShown);
        else
            Assert.Equal(focused, focus.Focused?.Name);
        Assert.Equal(focused is not null, focus.RingShown);
        Assert.False(menu.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("Escape wait Escape")]
    [InlineData("Escape wait Right Enter")]
    public void the_exit_prompt_quits_by_the_back_key_again_or_its_quit_control(string keys)
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        Play(menu, keys);
        Assert.True(menu.Runtime.QuitRequested);
    }

    public static TheoryData<string, string> Screens => new()
    {
        { "", "Canvas" },
        { "Enter wait", "Level List" },
        { "Enter wait Up Enter", "Level List/Help Page" },
        { "Enter wait Enter wait", "Character List" },
        { "Enter wait Right Enter wait", "Level Message" },
        { "Tab Up Right Enter wait", "Settings Box" },
        { "Escape wait", "Exit Prompt" },
        { "Tab Right Enter wait", "Records Panel" },
    };

    /// Every shown control of a screen or pop-up, by Tab alone, and by the arrows alone (up and down
    /// where a slider takes left and right).
    [Theory]
    [MemberData(nameof(Screens))]
    public void tab_and_the_arrows_each_reach_every_shown_control(string open, string scope)
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        Play(menu, open);
        Play(menu, "Tab"); // shows the ring
        FocusScope top = menu.Session.Focus.Scope!;
        Assert.Equal(menu.Find(scope), top.SceneObject);
        var controls = Controls(top);
        Assert.NotEmpty(controls);

        static bool HasSlider(SceneObject o) => o.ActiveInHierarchy
            && (o.GetComponent<Engine.Ui.Slider>() is not null || Enumerable.Range(0, o.ChildCount).Any(i => HasSlider(o.GetChild(i))));
        bool sliders = HasSlider(top.SceneObject);
        foreach (string key in sliders ? (string[])["Tab", "Down", "ShiftTab", "Up"] : (string[])["Tab", "Right", "ShiftTab", "Left"])
        {
            var seen = new HashSet<string>();
            for (int i = 0; i < 3 * controls.Count; i++)
            {
                seen.Add(menu.Session.Focus.Focused!.Name);
                Play(menu, key);
            }
            Assert.Equal(controls.Order(), seen.Order());
        }
    }

    private static List<string> Controls(FocusScope scope)
    {
        var names = new List<string>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy)
                return;
            if (o.GetComponent<Focusable>() is not null && o.GetComponent<Engine.Ui.Button>() is not { Interactable: false })
                names.Add(o.Name);
            for (int i = 0; i < o.ChildCount; i++)
                Walk(o.GetChild(i));
        }
        Walk(scope.SceneObject);
        names.AddRange(scope.Include.Where(o => o.ActiveInHierarchy).Select(o => o.Name));
        return names;
    }

    private static GamePadState Pad(params Buttons[] buttons) => new(Vector2.Zero, Vector2.Zero, 0f, 0f, buttons);

    [Fact]
    public void a_pad_alone_goes_from_the_menu_through_both_lists_into_a_run_and_back_from_the_game_over_panel()
    {
        using var menu = new MenuFixture(session =>
        {
            MenuFixture.GiftClaimedToday(session);
            session.Store.SetInt(PreferenceKeys.TotalScore, 60);
        });
        void Press(Buttons button, double seconds = 1.0)
        {
            menu.Runtime.Input.Set(default, Pad(button), null, false);
            menu.Frames(1);
            menu.Runtime.Input.Set(default, Pad(), null, false);
            menu.Frames(1);
            menu.Seconds(seconds);
        }

        Press(Buttons.A);                       // Play
        Assert.True(menu.IsShown("Level List"));
        Press(Buttons.DPadRight);
        Press(Buttons.A);                       // a level still being built
        Assert.True(menu.IsShown("Level Message"));
        Press(Buttons.B);                       // its OK
        Press(Buttons.DPadLeft);
        Press(Buttons.A);                       // level 1
        Assert.True(menu.IsShown("Character List"));
        Press(Buttons.DPadRight);
        Press(Buttons.A);                       // Dino's unlock, 50 of the 60 bananas
        Assert.Equal(10, menu.Preferences.GetTotalScore());
        Assert.Equal("Dino Select Button", menu.Session.Focus.Focused?.Name); // took the unlock button's place
        Press(Buttons.A, 3.0);                  // Dino, into the run
        Assert.Equal(ObjectNames.GamePlayScene, menu.Runtime.Active.Name);
        Assert.Equal(Characters.Names[1], menu.Preferences.getActivePlayer());

        // Standing still, the hero is carried off the top; the panel comes 3.8 s after the end.
        for (int i = 0; i < 30 && !menu.IsShown("Game Over Panel"); i++)
            menu.Seconds(1.0);
        Assert.True(menu.IsShown("Game Over Panel"));
        Assert.Equal("Play Again Button", menu.Session.Focus.Focused?.Name);
        Press(Buttons.B, 2.0);                  // the menu control
        Assert.Equal(ObjectNames.MainMenuScene, menu.Runtime.Active.Name);
    }
}
