/*
 * Follows the ad consent decision from the store through the menu's dialog to the ad network, and
 * checks how the policy link is opened. Menu builds a menu with a scripted network, an optional
 * stored decision and a switch for whether consent rules apply; the tests then work the dialog by
 * keys and clicks and compare the stored text with the flags the network received. The dialog
 * animates in and out, so PoppedIn must pass before its state is read or a key is sent. The last
 * tests need no menu: they check the system link opener and the table of regions directly.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Menu;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

public sealed class ConsentTests
{
    private const string Key = ConsentStore.KeyPrefix + AdsScript.ADS_PERSONALIZATION_CONSENT;

    /// <summary>
    /// The decision is stored before the menu loads, as if left by an earlier session. Null leaves
    /// the key out altogether, which is a different case from text that cannot be understood.
    /// </summary>
    private static MenuFixture Menu(ScriptedAdNetwork ads, bool rulesApply, string? stored = null, RecordingLinkOpener? links = null) =>
        new(session =>
        {
            if (stored is not null)
                session.Store.SetString(Key, stored);
        }, ads: ads, links: links, consentRulesApply: rulesApply);

    private static ConsentDialog Dialog(MenuFixture menu) => menu.Get<ConsentDialog>("Canvas/Consent Dialog");

    /// Until the pop-in is over and the close button shows.
    private static void PoppedIn(MenuFixture menu) => menu.Frames((int)(PopUpAnimation.TotalSeconds / MenuFixture.Frame) + 2);

    [Fact]
    public void outside_the_rules_reach_consent_is_given_at_start_and_the_dialog_shows_only_from_the_privacy_control()
    {
        var ads = new ScriptedAdNetwork();
        using var menu = Menu(ads, rulesApply: false);
        menu.Frames(30);

        Assert.Equal([true], ads.ConsentCalls);
        Assert.Equal(1, ads.Inits);
        Assert.False(Dialog(menu).IsOpen);

        menu.Click("Settings Button");
        menu.Seconds(1.0);
        // The count shows that the privacy button itself took the click, before the dialog is
        // looked at.
        int clicks = menu.Clicks;
        menu.Click("Canvas/Settings Box/Privacy Button");
        Assert.True(menu.Clicks > clicks);
        PoppedIn(menu);
        Assert.True(Dialog(menu).IsOpen);
        Assert.False(Dialog(menu).IsOn); // nothing decided: a switch already on would be no consent

        // Two flips leave the switch off, and Enter then stores that as a refusal, replacing the
        // consent applied at start.
        menu.PressKey(Keys.Space);
        menu.PressKey(Keys.Space);
        Assert.False(Dialog(menu).IsOn);
        menu.PressKey(Keys.Enter);
        Assert.Equal([true], ads.ConsentCalls); // applied once the box has gone
        PoppedIn(menu);

        Assert.False(Dialog(menu).IsOpen);
        Assert.Equal([true, false], ads.ConsentCalls);
        Assert.Equal(ConsentStore.RefusedText, menu.Session.Store.GetString(Key, ""));
        Assert.True(menu.IsShown("Canvas/Settings Box")); // Enter closed only the dialog
    }

    [Theory]
    [InlineData(ConsentStore.RefusedText, false)]
    [InlineData(ConsentStore.GivenText, true)]
    public void a_stored_decision_is_applied_at_every_start_with_no_dialog(string stored, bool consent)
    {
        var ads = new ScriptedAdNetwork();
        using var menu = Menu(ads, rulesApply: true, stored);
        menu.Frames(30);
        // A second load stands for another start of the menu: the decision is applied again, but
        // the network is not started again.
        menu.Load();
        menu.Frames(30);

        Assert.Equal([consent, consent], ads.ConsentCalls);
        Assert.False(Dialog(menu).IsOpen);
        Assert.Equal(1, ads.Inits);
    }

    [Theory]
    [InlineData(true, true, ConsentStore.GivenText)]
    [InlineData(false, false, ConsentStore.RefusedText)]
    public void with_nothing_decided_the_dialog_asks_with_the_switch_off_and_its_close_stores_and_applies_the_toggle(bool switchOn, bool consent, string stored)
    {
        var ads = new ScriptedAdNetwork();
        using var menu = Menu(ads, rulesApply: true, stored: "Given"); // not the stored form: undecided
        // The network starts at once; the flag waits for the dialog.
        Assert.Equal(1, ads.Inits);
        Assert.Empty(ads.ConsentCalls);
        PoppedIn(menu);
        ConsentDialog dialog = Dialog(menu);
        Assert.True(dialog.IsOpen);
        Assert.False(dialog.IsOn);
        Assert.Equal("Off", dialog.toggleText.Text);
        Assert.Equal(AdsScript.SectionTitle, dialog.sectionTitle.Text);
        // The explanation is spread over several labels. Unused ones are empty and are dropped, so
        // that joining the rest with spaces gives the whole text back.
        Assert.Equal(AdsScript.SectionExplanation, string.Join(" ", dialog.explanationLines.Select(l => l.Text).Where(t => t.Length > 0)));

        if (switchOn)
            menu.PressKey(Keys.Space);
        // Enter acts as Close, which stores the switch as it stands; an untouched switch is
        // therefore stored as a refusal, not left undecided.
        menu.PressKey(Keys.Enter);
        PoppedIn(menu);

        Assert.Equal([consent], ads.ConsentCalls);
        Assert.Equal(stored, menu.Session.Store.GetString(Key, ""));
        Assert.True(menu.IsShown("Play Button"));
        Assert.False(menu.IsShown("Canvas/Level List")); // Enter went to the dialog, not to Play
    }

    [Fact]
    public void space_flips_the_toggle_each_time_and_a_click_on_it_does_too()
    {
        var ads = new ScriptedAdNetwork();
        using var menu = Menu(ads, rulesApply: true);
        PoppedIn(menu);
        ConsentDialog dialog = Dialog(menu);

        menu.PressKey(Keys.Space);
        Assert.True(dialog.IsOn);
        menu.PressKey(Keys.Space);
        Assert.False(dialog.IsOn);
        menu.Click(dialog.toggle);
        Assert.True(dialog.IsOn);
        Assert.Equal("On", dialog.toggleText.Text);
    }

    /// <summary>
    /// The back key discards a flip: Given, switched and closed with it stays Given, while Close
    /// turns the same case into Refused. With nothing stored, the back key stores nothing, and the
    /// flag is then false where the rules apply and true where they do not.
    /// </summary>
    [Theory]
    // stored, rules apply, switched before closing, closed with the back key (else Close),
    // stored after, the ad network's flag after
    [InlineData(ConsentStore.RefusedText, true, false, true, ConsentStore.RefusedText, false)]
    [InlineData(ConsentStore.RefusedText, true, true, true, ConsentStore.RefusedText, false)]
    [InlineData(ConsentStore.RefusedText, true, false, false, ConsentStore.RefusedText, false)]
    [InlineData(ConsentStore.RefusedText, false, false, true, ConsentStore.RefusedText, false)]
    [InlineData(ConsentStore.GivenText, true, false, true, ConsentStore.GivenText, true)]
    [InlineData(ConsentStore.GivenText, true, true, true, ConsentStore.GivenText, true)]
    [InlineData(ConsentStore.GivenText, true, false, false, ConsentStore.GivenText, true)]
    [InlineData(ConsentStore.GivenText, true, true, false, ConsentStore.RefusedText, false)]
    [InlineData(null, true, false, true, null, false)]
    [InlineData(null, false, false, true, null, true)]
    public void reopened_from_privacy_the_dialog_shows_the_stored_decision_and_closing_it_unswitched_keeps_it(
        string? stored, bool rulesApply, bool switched, bool back, string? storedAfter, bool consent)
    {
        var ads = new ScriptedAdNetwork();
        using var menu = Menu(ads, rulesApply, stored);
        ConsentDialog dialog = Dialog(menu);
        // This only happens in the row with nothing stored and the rules applying. The dialog has
        // to be closed first, so that the rest of the test opens it from the privacy button as in
        // the other rows.
        if (dialog.IsOpen)
        {
            // Undecided where the rules apply: the dialog asked at start; closed with the back key.
            PoppedIn(menu);
            menu.PressKey(Keys.Escape);
            PoppedIn(menu);
        }
        menu.Click("Settings Button");
        menu.Seconds(1.0);
        menu.Click("Canvas/Settings Box/Privacy Button");
        PoppedIn(menu);
        Assert.True(dialog.IsOpen);
        // With nothing stored the comparison is false, so an undecided player sees the switch off
        // even where consent was applied at start.
        Assert.Equal(stored == ConsentStore.GivenText, dialog.IsOn);

        if (switched)
            menu.PressKey(Keys.Space);
        menu.PressKey(back ? Keys.Escape : Keys.Enter);
        PoppedIn(menu);

        Assert.False(dialog.IsOpen);
        Assert.True(menu.IsShown("Canvas/Settings Box")); // the back key closed only the dialog
        // HasKey keeps a missing decision apart from an empty one, so the null rows prove that
        // nothing was written.
        Assert.Equal(storedAfter, menu.Session.Store.HasKey(Key) ? menu.Session.Store.GetString(Key, "") : null);
        // Only the last call counts, since the start and an earlier close may have made others.
        Assert.Equal(consent, ads.ConsentCalls[^1]);
    }

    [Fact]
    public void several_loads_of_the_menu_start_the_network_once()
    {
        var ads = new ScriptedAdNetwork();
        using var menu = Menu(ads, rulesApply: false);
        for (int i = 0; i < 3; i++)
        {
            menu.Load();
            menu.Frames(5);
        }

        Assert.Equal(1, ads.Inits);
        // The fixture's own load and the three in the loop each apply the consent once, while the
        // network's start above stays at one.
        Assert.Equal(4, ads.ConsentCalls.Count);
        // This is kept for the runtime, not the scene, so it outlasts the reloads.
        Assert.True(AdsProcess.Of(menu.Runtime).initAds);
    }

    /// <summary>
    /// The second row shows a space escaped on its way to the opener. The fifth contains a web
    /// address but does not begin with one, so it counts as plain text, as does the empty string.
    /// </summary>
    public static TheoryData<string, string?> PolicyTexts => new()
    {
        // what the dialog is given, what it hands to the opener (null: shown as text, not opened)
        { "https://example.org/tumbledown/privacy", "https://example.org/tumbledown/privacy" },
        { "https://x/;touch /tmp/p", "https://x/;touch%20/tmp/p" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "xdg-open https://example.org", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(PolicyTexts))]
    public void the_policy_link_opens_only_a_web_address_and_shows_anything_else_as_text(string policy, string? opened)
    {
        var ads = new ScriptedAdNetwork();
        var links = new RecordingLinkOpener();
        using var menu = Menu(ads, rulesApply: false, links: links);
        ConsentDialog dialog = Dialog(menu);
        // Capturing starts after the menu is built, so the warnings counted below come from the
        // dialog and its link.
        using var log = new LogCapture();

        // Opened directly rather than from the privacy button, so that the row can supply its own
        // policy text.
        dialog.Open(AdsScript.AdsSection, policy);
        PoppedIn(menu);
        menu.Click(dialog.link);

        if (opened is null)
        {
            Assert.Empty(links.Opened);
            Assert.Equal(policy, dialog.linkText.Text);
            // Exactly one warning is expected, and it holds the refused text in quoted form.
            Assert.Contains(StoredText.Quote(policy), Assert.Single(log.Warnings));
        }
        else
        {
            Assert.Equal([opened], links.Opened);
            Assert.Empty(log.Warnings);
        }
    }

    [Theory]
    [InlineData("https://x/;touch%20/tmp/p")]
    [InlineData("https://example.org/a?b=1&c=$(id)")]
    public void the_system_opener_is_started_directly_with_the_address_as_its_one_argument(string address)
    {
        // Only the start information is examined; the test launches no program.
        var start = SystemLinkOpener.Command("/usr/bin/xdg-open", address);

        Assert.False(start.UseShellExecute);
        // An entry in ArgumentList reaches the program as one argument, and with no shell in
        // between nothing expands the $(id) in the second address or splits it at the ampersand.
        Assert.Equal([address], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.DoesNotContain(Path.GetFileName(start.FileName), (string[])["sh", "bash", "cmd.exe", "powershell.exe"]);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/touch")]
    public void the_system_opener_refuses_what_is_not_a_web_address(string text)
    {
        using var log = new LogCapture();

        // The opener makes the check itself, without relying on the dialog to have filtered the
        // text first.
        new SystemLinkOpener().Open(text);

        Assert.Contains("not opened", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// Auto goes by the region, and an unknown one counts as outside. Always and Never override it:
    /// US applies under Always, and FR does not under Never although it lies in the economic area.
    /// IS is there because the area reaches beyond the European Union.
    /// </summary>
    [Theory]
    [InlineData(ConsentRules.Auto, "DE", true)]
    [InlineData(ConsentRules.Auto, "IS", true)]
    [InlineData(ConsentRules.Auto, "GB", true)]
    [InlineData(ConsentRules.Auto, "CH", true)]
    [InlineData(ConsentRules.Auto, "US", false)]
    [InlineData(ConsentRules.Auto, "TR", false)]
    [InlineData(ConsentRules.Auto, null, false)]
    [InlineData(ConsentRules.Always, "US", true)]
    [InlineData(ConsentRules.Always, null, true)]
    [InlineData(ConsentRules.Never, "FR", false)]
    public void consent_rules_reach_the_economic_area_the_united_kingdom_and_switzerland(ConsentRules rules, string? region, bool applies) =>
        Assert.Equal(applies, ConsentRegion.Applies(rules, region));
}
