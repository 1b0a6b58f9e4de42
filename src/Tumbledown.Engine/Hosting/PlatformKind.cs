namespace Tumbledown.Engine.Hosting;

public enum PlatformKind
{
    /// A desktop window with a keyboard: Escape is the back key.
    Desktop,
    Android,
    IPhone,
}
