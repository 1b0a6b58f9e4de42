using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// What the level list and the character list share: where their content sits when they open, and
/// the switch between the content (with the banana display) and the help page.
public static class ListView
{
    /// Canvas units: the content's anchored position in an opening list.
    public static readonly Vector2 ContainerPosition = new(100f, 0f);

    public static void PlaceContainer(SceneObject container)
    {
        if (container.GetComponent<RectPlacement>() is { } placement)
            placement.AnchoredPosition = ContainerPosition;
        else
            container.LocalPosition = ContainerPosition;
    }

    /// Help page hidden, content and banana display shown.
    public static void ShowContent(SceneObject helpImg, SceneObject container, SceneObject score)
    {
        helpImg.SetActive(false);
        container.SetActive(true);
        score.SetActive(true);
    }

    public static void ToggleHelp(SceneObject helpImg, SceneObject container, SceneObject score)
    {
        if (helpImg.ActiveInHierarchy)
        {
            ShowContent(helpImg, container, score);
            return;
        }
        helpImg.SetActive(true);
        container.SetActive(false);
        score.SetActive(false);
    }
}
