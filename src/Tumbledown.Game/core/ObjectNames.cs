/*
 * Compile-time constants give code that matches objects or scenes by name one shared spelling,
 * spaces and case included.
 */
namespace Tumbledown.Core;

/// Object and scene names that behaviours look each other up by.
public static class ObjectNames
{
    public const string GamePlayController = "GamePlayController";
    public const string ObjectsSpawner = "Objects Spawner";
    public const string LeftButton = "Left Button";
    public const string RightButton = "Right Button";
    public const string MagnetButton = "Magnet Button";
    public const string RayButton = "Ray Button";
    public const string TimeButton = "Time Button";
    /// <summary>
    /// `AnimateButton` compares its object's name with this exact text; on a match, its click
    /// ignores the listener's pause.
    /// </summary>
    public const string SoundButton = "Sound Button";

    public const string MainMenuScene = "MainMenu";
    public const string GamePlayScene = "GamePlay";
}
