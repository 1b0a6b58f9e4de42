using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Menu;
using Tumbledown.Services;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The menu's services: the ads with their consent dialog (over every other box) and the
/// settings box's "Privacy" control that reopens it, and the analytics events with "More games"
/// bound to its event. Returns the dialog and its close button for the menu's keys.
public static class MenuServicesBuilder
{
    private static readonly Vector2 PrivacySize = new(300f, 90f);

    /// Canvas units from the settings box's bottom edge to the Privacy control's centre: above OK,
    /// clear of OK's focus ring at its widest breath (the box leaves room for this row).
    private const float PrivacyY = 285f;

    public static (ConsentDialog Dialog, SceneObject Close) Build(Scene scene, GameArt art, SceneObject canvas, SettingsPanel settings, SceneObject moreGames)
    {
        ConsentDialog dialog = MenuConsentBuilder.Build(scene, art, canvas);

        SceneObject ads = scene.CreateObject("Ads");
        var script = ads.AddComponent(new AdsScript { consentDialog = dialog });
        // On the box's first page, so the Controls page shows only the keys.
        SceneObject page = settings.SceneObject.FindChild(MenuPopUpsBuilder.GeneralPageName) ?? settings.SceneObject;
        SceneObject privacy = WideButton(scene, art, page, "Privacy Button", "Privacy", Bottom, new Vector2(0f, PrivacyY), PrivacySize, 48f);
        Bind(privacy, script.OnGdprClick);

        var analytics = scene.CreateObject("Analytics").AddComponent(new Game_Analytics());
        Bind(moreGames, analytics.MoreGames);
        return (dialog, dialog.okButton);
    }
}
