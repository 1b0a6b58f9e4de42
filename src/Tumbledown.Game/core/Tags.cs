namespace Tumbledown.Core;

/// Tags shared by the behaviours of both scenes.
public static class Tags
{
    public const string ActivePlayer = "activePlayer";
    public const string Platform = "Platform";
    public const string Banana = "Banana";
    public const string Bananas = "Bananas";
    public const string Life = "Life";
    public const string Snail = "Snail";
    public const string Bounds = "Bounds";
    public const string Enemy = "Enemy";
    public const string Enemy3Left = "Enemy3Left";
    public const string Enemy3Right = "Enemy3Right";
    public const string Enemy4Platform = "Enemy4Platform";
    public const string Spawner = "spawner";
    public const string MainCamera = "MainCamera";

    // The scenery's chains, far to near: sky and mountains, mid jungle, near jungle, side leaves.
    public const string Background0 = "BG_0";
    public const string Background2 = "BG_2";
    public const string Background1 = "BG_1";
    public const string Foreground = "FG";
}
