namespace Tumbledown.Engine.Drawing;

/// Drawing layers from back to front; inside a layer, higher sorting orders draw on top.
public enum SortingLayer
{
    Background = 0,
    Middle = 1,
    Default = 2,
    Foreground = 3,
}
