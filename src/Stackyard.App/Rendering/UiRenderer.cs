using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Image = Stackyard.Engine.Ui.Image;
using Transform = Stackyard.Engine.Scenes.Transform;

namespace Stackyard.App.Rendering;

/// <summary>
/// Draws canvases. Screen-space canvases go over the scene in window pixels (scaled by their canvas
/// scaler); world-space ones are drawn in the 3D pass, facing the camera or lying in their object's XY
/// plane. Elements are laid out in their parent element's rectangle, siblings in <see cref="UiElement.Order"/>.
/// The buttons drawn this frame are remembered for the next frame's clicks.
/// </summary>
public sealed unsafe class UiRenderer
{
    private readonly List<Canvas> _sorted = new();
    private readonly List<List<Transform>> _siblingsByDepth = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<ButtonHit> _buttons = new();
    private readonly List<UiRect> _panels = new();
    private readonly SpriteDrawer _sprites;
    private readonly TextDrawer _text;
    private float _hitScale = 1f;
    private bool _recordHits;

    public UiRenderer(TextDrawer text, ItemIconAtlas? icons = null)
    {
        _text = text;
        _sprites = new SpriteDrawer(text, icons);
    }

    /// <summary>Buttons of screen-space canvases as last drawn, bottom first.</summary>
    public IReadOnlyList<ButtonHit> Buttons => _buttons;

    public int WorldCanvasCount { get; private set; }

    /// <summary>Window rectangles of the screen-space panels and buttons last drawn: what overlays keep clear of.</summary>
    public IReadOnlyList<UiRect> ScreenPanels => _panels;

    /// <summary>What the camera sees: world-space canvases wholly outside it are left out. The default keeps everything.</summary>
    public ViewFrustum WorldFrustum { get; set; }

    /// <summary>The topmost button under a window point, or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var hit = _buttons[i];
            if (hit.ScreenRect.Contains(point.X, point.Y) && hit.Button.Interactable && hit.Button.IsActiveAndEnabled)
                return hit.Button;
        }
        return null;
    }

    /// <summary>World-space canvases, inside the (mirrored) 3D pass.</summary>
    public void DrawWorldCanvases(IReadOnlyList<Canvas> canvases, in CameraView view)
    {
        CollectCanvases(canvases, CanvasRenderMode.WorldSpace);
        WorldCanvasCount = 0;
        if (_sorted.Count == 0) return;
        // far canvases first, so nearer ones blend over them
        SortByDistance(view.Position);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _recordHits = false;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!WorldFrustum.Sees(canvas.Transform.Position, BoundingRadius(canvas))) continue;
            var matrix = CanvasToWorld(canvas, view);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&matrix);
            DrawTree(canvas.GameObject, new UiRect(0f, 0f, canvas.Width, canvas.Height), 0);
            Rlgl.PopMatrix();
            WorldCanvasCount++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Screen-space canvases in sorting order, after the 3D pass.</summary>
    public void DrawScreenCanvases(IReadOnlyList<Canvas> canvases, int screenWidth, int screenHeight)
    {
        _buttons.Clear();
        _panels.Clear();
        CollectCanvases(canvases, CanvasRenderMode.ScreenSpace);
        if (_sorted.Count == 0) return;
        SortByOrder();
        _recordHits = true;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var scaler = canvas.GameObject.GetComponent<CanvasScaler>();
            float scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ScaleFor(screenWidth, screenHeight) : 1f;
            if (scale <= 0f || float.IsNaN(scale)) scale = 1f;
            _hitScale = scale;
            // rlgl scales each vertex as it is given, so canvases of different scales share one batch
            Rlgl.PushMatrix();
            Rlgl.Scalef(scale, scale, 1f);
            DrawTree(canvas.GameObject, new UiRect(0f, 0f, screenWidth / scale, screenHeight / scale), 0);
            Rlgl.PopMatrix();
        }
        _recordHits = false;
    }

    /// <summary>
    /// Canvas pixels (origin top left, y down) to world: centred on the object, one pixel
    /// WorldUnitsPerPixel wide, then either turned to face the camera or placed in the object's XY plane.
    /// </summary>
    private static Matrix4x4 CanvasToWorld(Canvas canvas, in CameraView view)
    {
        float unit = canvas.WorldUnitsPerPixel;
        var toCentre = Matrix4x4.CreateTranslation(-canvas.Width * 0.5f, -canvas.Height * 0.5f, 0f)
            * Matrix4x4.CreateScale(unit, -unit, unit);
        var transform = canvas.Transform;
        if (!canvas.FaceCamera) return toCentre * transform.LocalToWorldMatrix;

        float size = MathF.Abs(transform.LossyScale.X);
        var facing = new Matrix4x4(
            view.Right.X, view.Right.Y, view.Right.Z, 0f,
            view.Up.X, view.Up.Y, view.Up.Z, 0f,
            -view.Forward.X, -view.Forward.Y, -view.Forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return toCentre * Matrix4x4.CreateScale(size) * facing * Matrix4x4.CreateTranslation(transform.Position);
    }

    /// <summary>Round the canvas's rectangle (it is centred on its object), however it is turned.</summary>
    private static float BoundingRadius(Canvas canvas)
    {
        var scale = canvas.Transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        float half = 0.5f * MathF.Sqrt(canvas.Width * canvas.Width + canvas.Height * canvas.Height) * canvas.WorldUnitsPerPixel;
        return half * largest;
    }

    /// <summary>The outermost active canvases of the mode, from <paramref name="canvases"/> (the scene's active canvases).</summary>
    private void CollectCanvases(IReadOnlyList<Canvas> canvases, CanvasRenderMode mode)
    {
        _sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != mode || !canvas.IsActiveAndEnabled) continue;
            // a canvas inside another canvas is drawn as part of the outer one's tree
            var parent = canvas.Transform.Parent;
            if (parent is not null && parent.GameObject.GetComponentInParent<Canvas>() is not null) continue;
            _sorted.Add(canvas);
        }
    }

    private void SortByOrder()
    {
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > item.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = item;
        }
    }

    private void SortByDistance(Vector3 eye)
    {
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            float d = Vector3.DistanceSquared(item.Transform.Position, eye);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(_sorted[j].Transform.Position, eye) < d) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = item;
        }
    }

    private void DrawTree(GameObject obj, UiRect parentRect, int depth)
    {
        var rect = parentRect;
        _elements.Clear();
        obj.GetComponents(_elements);
        bool first = true;
        for (int i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            if (!element.Enabled) continue;
            var placed = UiLayout.Place(parentRect, element);
            DrawElement(element, placed);
            // a canvas's own plates (the money counter's) and every button are panels
            if (_recordHits && (depth == 1 || element is Button)) _panels.Add(placed.Scaled(_hitScale));
            if (first) { rect = placed; first = false; }
        }

        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        while (_siblingsByDepth.Count <= depth) _siblingsByDepth.Add(new List<Transform>());
        var siblings = _siblingsByDepth[depth];
        siblings.Clear();
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) InsertByOrder(siblings, children[i]);
        for (int i = 0; i < siblings.Count; i++) DrawTree(siblings[i].GameObject, rect, depth + 1);
    }

    private static void InsertByOrder(List<Transform> siblings, Transform child)
    {
        int order = OrderOf(child);
        int at = siblings.Count;
        while (at > 0 && OrderOf(siblings[at - 1]) > order) at--;
        siblings.Insert(at, child);
    }

    private static int OrderOf(Transform t) => t.GameObject.GetComponent<UiElement>()?.Order ?? 0;

    private void DrawElement(UiElement element, in UiRect rect)
    {
        var color = RaylibConvert.ToColor(element.Color);
        switch (element)
        {
            case Image image:
                _sprites.Draw(image, rect, color);
                break;
            case UiText text:
                DrawText(text, rect, color);
                break;
            case Button button:
                DrawButton(button, rect, color);
                break;
        }
    }

    private void DrawText(UiText text, in UiRect rect, Color color)
    {
        if (text.Text.Length == 0) return;
        var extent = _text.Measure(text.Text, text.FontSize);
        float x = text.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - extent.X,
            _ => rect.CenterX - extent.X * 0.5f,
        };
        float y = rect.CenterY - extent.Y * 0.5f;
        _text.Draw(text.Text, new Vector2(x, y), text.FontSize, color, text.Outlined);
    }

    private void DrawButton(Button button, in UiRect rect, Color color)
    {
        if (!button.Interactable) color = new Color(color.R / 2 + 60, color.G / 2 + 60, color.B / 2 + 60, (int)color.A);
        var shadow = new Color(0, 0, 0, color.A / 4);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + rect.Height * 0.06f, rect.Width, rect.Height), 0.3f, 8, shadow);
        Raylib.DrawRectangleRounded(SpriteDrawer.ToRectangle(rect), 0.3f, 8, color);
        if (button.Label.Length > 0)
            _text.DrawCentered(button.Label, new Vector2(rect.CenterX, rect.CenterY), rect.Height * 0.45f, Color.White, outlined: true);
        if (_recordHits) _buttons.Add(new ButtonHit(button, rect.Scaled(_hitScale)));
    }
}
