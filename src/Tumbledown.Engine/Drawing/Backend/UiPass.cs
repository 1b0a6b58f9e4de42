/*
 * Draws UI canvases by walking each canvas's object tree inside a single sprite batch. `Draw`
 * first stores the frame's canvas metrics, focus navigator and window rectangle in fields, which
 * the other methods read, so none of them works outside a `Draw` call. `DrawTree` works out layout
 * as it descends, handing each child its parent's transform and accumulated alpha. Images, labels
 * and the focus ring then turn their canvas rectangle into viewport pixels through `PixelRect`.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Drawing.Backend;

/// The UI canvases over the world: the loaded scene's, then those kept across loads. Each canvas is
/// drawn parent before children, children in order, so later objects lie on top (as `UiInput` hits them).
internal sealed class UiPass
{
    private readonly SpriteAtlas _atlas;
    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    private CanvasMetrics _metrics;
    private FocusNavigator? _focus;
    private Rectangle _window;

    public UiPass(SpriteAtlas atlas, FontLibrary fonts, Texture2D white)
    {
        _atlas = atlas;
        _fonts = fonts;
        _white = white;
    }

    /// `window`: the whole window in viewport pixels; `toDevice`: from viewport pixels to the
    /// device's viewport, so that what is placed beyond the canvas shows in the window's sides.
    public void Draw(SpriteBatch batch, GameRuntime runtime, Rectangle window, Matrix toDevice)
    {
        _metrics = CanvasMetrics.Of(runtime.Screen);
        _focus = FocusNavigator.Of(runtime);
        _window = window;
        // Deferred mode keeps the order of the draw calls, which is what puts children over
        // parents and the persistent scene over the active one.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone,
            null, toDevice);
        DrawScene(batch, runtime.Active);
        DrawScene(batch, runtime.Persistent);
        batch.End();
    }

    private void DrawScene(SpriteBatch batch, Scene scene)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject root = roots[i];
            if (root.ActiveInHierarchy && !root.IsDestroyed && UiLayout.IsCanvasRoot(root))
                DrawTree(batch, root, UiTransform.Root, 1f);
        }
    }

    /// <summary>
    /// `alpha` is the product of the enabled groups on the way down: 0.5 on a parent and 0.5 on its
    /// child leave the child at 0.25. It is passed by value, so a group never fades its object's
    /// siblings.
    /// </summary>
    private void DrawTree(SpriteBatch batch, SceneObject obj, in UiTransform laidOut, float alpha)
    {
        // The focused control is drawn lifted, its ring over it.
        bool ringed = _focus is { RingShown: true } focus && ReferenceEquals(focus.Focused, obj);
        // Children are laid out from this transform too, so a focused control's caption lifts with
        // it.
        UiTransform transform = ringed ? FocusNavigator.Lift(laidOut) : laidOut;
        IReadOnlyList<Component> components = obj.Components;
        // Groups are gathered before anything is drawn, so a group listed after an image on the
        // same object still fades it.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GroupAlpha { Enabled: true } group)
                alpha *= group.Alpha;
        }
        if (alpha <= 0f)
            return;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image when image.Color.A > 0:
                    DrawImage(batch, image, transform, alpha);
                    break;
                case TextLabel { Enabled: true } label when label.Color.A > 0 && label.Text.Length > 0:
                    DrawLabel(batch, label, transform, alpha);
                    break;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            SceneObject child = obj.GetChild(i);
            if (child.ActiveInHierarchy && !child.IsDestroyed)
                DrawTree(batch, child, UiLayout.Child(transform, child), alpha);
        }
        // Drawn after the children so that they cannot cover the ring; siblings drawn later still
        // can.
        if (ringed)
            DrawRing(batch, obj, transform, alpha);
    }

    /// <summary>
    /// Only called for the focused control, so `_focus` is set. The padding is in canvas units and
    /// goes on both sides: X from 10 to 50 with a pad of 4 becomes 6 to 54.
    /// </summary>
    private void DrawRing(SpriteBatch batch, SceneObject control, in UiTransform transform, float alpha)
    {
        if (_focus!.RingArt is not { } art)
            return;
        Focusable? focusable = control.GetComponent<Focusable>();
        Vector2 pad = new Vector2(_focus.RingPadding) + (focusable?.RingOutset ?? Vector2.Zero);
        RectangleF canvas = transform.CanvasRect;
        var ringed = new UiTransform(Vector2.Zero, Vector2.One,
            new RectangleF(canvas.MinX - pad.X, canvas.MinY - pad.Y, canvas.MaxX + pad.X, canvas.MaxY + pad.Y));
        RectangleF area = PixelRect(ringed);
        if (area.Width <= 0f || area.Height <= 0f)
            return;
        FocusRingShape shape = focusable?.Ring ?? FocusRingShape.Auto;
        // Auto judges the control before padding, so an uneven outset does not change the shape:
        // 80 by 80.5 is round, 80 by 82 is not.
        bool round = shape == FocusRingShape.Round || (shape == FocusRingShape.Auto && MathF.Abs(canvas.Width - canvas.Height) < 1f);
        Sprite sprite = round ? art.Round : art.Rounded;
        if (!_atlas.TryGet(sprite, out AtlasRegion region))
            return;
        Color color = Colors.Premultiplied(Faded(Color.White, alpha));
        if (round)
        {
            var scale = new Vector2(area.Width / region.Source.Width, area.Height / region.Source.Height);
            batch.Draw(region.Texture, new Vector2(area.MinX, area.MinY), region.Source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            return;
        }
        NineSlice.Draw(batch, region, sprite.Size, art.Slice, _metrics.Scale, area, color);
    }

    /// <summary>
    /// Scales alpha alone because the colour is still straight alpha; premultiplying comes
    /// afterwards and darkens the channels to match. An alpha of 200 at 0.5 becomes 100.
    /// </summary>
    private static Color Faded(Color color, float alpha) =>
        alpha >= 1f ? color : new Color(color.R, color.G, color.B, (byte)MathF.Round(color.A * alpha));

    /// The transform's rectangle in viewport pixels, MinY at the top.
    private RectangleF PixelRect(in UiTransform transform)
    {
        RectangleF canvas = transform.CanvasRect;
        // Canvas Y grows upwards and pixel Y downwards, so the top-left pixel comes from `MaxY`.
        Vector2 topLeft = _metrics.ToPixel(new Vector2(canvas.MinX, canvas.MaxY));
        Vector2 bottomRight = _metrics.ToPixel(new Vector2(canvas.MaxX, canvas.MinY));
        return new RectangleF(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    private void DrawImage(SpriteBatch batch, Image image, in UiTransform transform, float alpha)
    {
        RectangleF area = PixelRect(transform);
        if (area.Width <= 0f || area.Height <= 0f)
            return;
        Color color = Colors.Premultiplied(Faded(image.Color, alpha));
        if (image.Sprite is not { } sprite)
        {
            // Reached only without a sprite, and only if the image's own rectangle is not empty.
            // The window's origin can be negative: a viewport 200 pixels in gives X = -200, which
            // `toDevice` shifts back to the window's edge.
            if (image.FillsWindow)
                area = new RectangleF(_window.X, _window.Y, _window.Right, _window.Bottom);
            batch.Draw(_white, new Vector2(area.MinX, area.MinY), null, color, 0f, Vector2.Zero, area.Size, SpriteEffects.None, 0f);
            return;
        }
        if (!_atlas.TryGet(sprite, out AtlasRegion region))
            return;
        // The area's width and height are positive here, so mirroring has to come from the signs
        // of the scale.
        SpriteEffects effects = (transform.Scale.X < 0f ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (transform.Scale.Y < 0f ? SpriteEffects.FlipVertically : SpriteEffects.None);
        // `NineSlice` draws its pieces unflipped, so a mirrored image is stretched whole instead.
        if (image.SliceBorder > 0f && effects == SpriteEffects.None)
        {
            float pixelsPerCanvasUnit = _metrics.Scale * MathF.Abs(transform.Scale.X);
            NineSlice.Draw(batch, region, sprite.Size, image.SliceBorder, pixelsPerCanvasUnit, area, color);
            return;
        }
        var scale = new Vector2(area.Width / region.Source.Width, area.Height / region.Source.Height);
        batch.Draw(region.Texture, new Vector2(area.MinX, area.MinY), region.Source, color, 0f, Vector2.Zero, scale, effects, 0f);
    }

    private void DrawLabel(SpriteBatch batch, TextLabel label, in UiTransform transform, float alpha)
    {
        // The font is chosen by canvas scale only; the UI's own scales (a pressed button) stretch it,
        // so a shrinking caption does not make glyphs at every size on the way.
        float pixelSize = label.FontSize * _metrics.Scale;
        SpriteFontBase font = _fonts.Get(pixelSize, label.Bold);
        // The measure is kept on the label and redone only when its layout version or the font's
        // size changes, such as after a window resize. It is stored before scaling, so a press
        // animation reuses it.
        if (label.MeasuredVersion != label.LayoutVersion || label.MeasuredPixelSize != font.FontSize)
        {
            label.MeasuredSize = TextLayout.LineBox(font.MeasureString(label.Text).X, font.LineHeight, label.Text);
            label.MeasuredPixelSize = font.FontSize;
            label.MeasuredVersion = label.LayoutVersion;
        }
        // The font may come in another size than asked for, and this makes up the difference: 31
        // wanted from a 32 pixel font gives 0.96875, so a text measured 64 wide is drawn 62 wide.
        float fit = pixelSize / font.FontSize;
        var scale = new Vector2(fit * MathF.Abs(transform.Scale.X), fit * MathF.Abs(transform.Scale.Y));
        Vector2 topLeft = TextLayout.TopLeft(PixelRect(transform), label.MeasuredSize * scale, label.Alignment);
        // Already in pixels, so `fit` is left out; it would shrink the outline with the font's
        // rounding.
        float outline = label.OutlineWidth * _metrics.Scale * MathF.Abs(transform.Scale.X);
        Color? outlineColor = label.OutlineColor is { } o ? Faded(o, alpha) : null;
        // Colours go in as straight alpha because `TextPainter` premultiplies them itself; doing
        // it here as well would darken faded text twice.
        TextPainter.Draw(batch, font, label.Text, topLeft, scale, Faded(label.Color, alpha), outlineColor, outline);
    }
}
