using Tumbledown.Engine.Objects;
using Tumbledown.Run.Screen;

namespace Tumbledown.Scenes;

/// What `RunScreenBuilder` made that other parts of the run scene point at.
/// `HeartPanel` is where collected hearts fly to (the life icons), `BananaPanel` where bananas fly
/// to (the banana icon). `SidePanels`: the boxes beside the play (left, right), under everything
/// else of the canvas, shown only where the window leaves room for them.
public sealed record RunScreen(GamePlayController Controller, SceneObject Canvas, SceneObject HeartPanel, SceneObject BananaPanel,
    (SceneObject Left, SceneObject Right) SidePanels);
