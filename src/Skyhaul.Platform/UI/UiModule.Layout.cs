/*
 * Turns the live canvases into flat per-frame lists for drawing, hit testing, shortcut keys and
 * navigation. LayoutNow empties those lists, orders the root canvases back to front, projecting
 * world ones through the main camera on the way, and then walks each canvas's object tree. The
 * walk carries rectangle, pixel transform, alpha and input flags from parent to child and appends
 * to the lists as it goes, so list order is stacking order and the input code searches from the
 * end. Button tints come last, because the walk resets each graphic's tint.
 */
using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.UI;

public sealed partial class UiModule
{
    private readonly List<Graphic> _drawOrder = new();
    /// <summary>
    /// Back to front, at most one entry per object; TopHit scans from the end, so append order
    /// decides who gets a press.
    /// </summary>
    private readonly List<HitEntry> _hits = new();
    private readonly List<Selectable> _keyTargets = new();
    /// <summary>
    /// Kept after the walk so that ApplyTints can run again later in the frame without a new
    /// layout.
    /// </summary>
    private readonly List<Selectable> _selectables = new();
    private readonly List<(Canvas Canvas, int Order)> _sorted = new();

    /// <summary>Every graphic to draw this frame, back to front: world canvases far to near, then screen canvases by sorting order and hierarchy.</summary>
    public IReadOnlyList<Graphic> DrawOrder => _drawOrder;

    /// <summary>Lays out every canvas for the current window size (the module does this twice a frame; call it after building UI to read rectangles at once).</summary>
    public void LayoutNow()
    {
        _drawOrder.Clear();
        _hits.Clear();
        _keyTargets.Clear();
        _selectables.Clear();
        _navCandidates.Clear();
        // Must be set before SortCanvases, since Project reads it to place world canvases.
        ScreenSize = Engine.InputState.ScreenSize;
        SortCanvases();
        foreach (var (canvas, _) in _sorted) LayoutCanvas(canvas);

        // Buttons tint their target graphics for the pressed and disabled looks, once every graphic was reset.
        ApplyTints();
    }

    /// <summary>
    /// Also called alone before rendering when no picture is drawn, so it relies only on the list
    /// left by the last layout; a target graphic may have been destroyed since then.
    /// </summary>
    private void ApplyTints()
    {
        foreach (var sel in _selectables)
            if (sel.targetGraphic is { } g && !g.IsDestroyed) g.tint = sel.currentTint;
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            // A canvas inside another canvas is laid out as part of that one.
            if (c.transform.parent?.sceneObject.GetComponentInParent<Canvas>() is { } outer && outer.isActiveAndEnabled) continue;
            // Projected before the sort because the comparison below reads the depth this sets.
            if (c.renderMode == CanvasRenderMode.WorldSpace) Project(c);
            _sorted.Add((c, i));
        }

        _sorted.Sort(static (a, b) =>
        {
            bool aw = a.Canvas.renderMode == CanvasRenderMode.WorldSpace, bw = b.Canvas.renderMode == CanvasRenderMode.WorldSpace;
            if (aw != bw) return aw ? -1 : 1;
            if (aw && a.Canvas.depth != b.Canvas.depth) return b.Canvas.depth.CompareTo(a.Canvas.depth);
            if (a.Canvas.sortingOrder != b.Canvas.sortingOrder) return a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder);
            // List.Sort is not stable, so the index in _canvases settles ties; without it equal
            // canvases could swap places between frames.
            return a.Order.CompareTo(b.Order);
        });
    }

    private void LayoutCanvas(Canvas canvas)
    {
        UiRect root;
        Affine toScreen;
        if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            var scale = canvas.ScaleFor(ScreenSize);
            canvas.pixelsPerUnit = scale;
            canvas.isVisible = true;
            // The root is the window in canvas units: 1920 x 1080 pixels at scale 2 gives 960 x
            // 540 units.
            root = new UiRect(0, 0, ScreenSize.X / scale, ScreenSize.Y / scale);
            toScreen = new Affine(scale, scale, 0, 0);
        }
        else
        {
            // Project found no place for it on screen, so nothing beneath it is visited and its
            // elements join none of the lists.
            if (!canvas.isVisible) return;
            var rt = canvas.GetComponent<RectTransform>();
            var size = rt?.sizeDelta ?? new Vector2(100, 100);
            var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
            root = new UiRect(0, 0, size.X, size.Y);
            var unit = canvas.UnitPixels;
            var at = canvas.ProjectedPivot;
            // The offset puts the pivot on its projected pixel: with the pivot at pixel 400, pivot
            // 0.5, width 100 and 2 pixels per unit, the left edge is 400 - 100 = 300.
            toScreen = new Affine(unit.X, unit.Y, at.X - pivot.X * size.X * unit.X, at.Y - pivot.Y * size.Y * unit.Y);
        }

        // World canvases take no pointer input: their objects add no hits and no navigation
        // candidates, though their shortcut keys are still collected.
        var context = new Walk(canvas, canvas.renderMode == CanvasRenderMode.ScreenSpace);
        Visit(canvas.sceneObject, root, toScreen, 1f, true, true, null, ref context, isCanvasRoot: true);
    }

    private struct Walk(Canvas canvas, bool takesInput)
    {
        public readonly Canvas Canvas = canvas;
        public readonly bool TakesInput = takesInput;
    }

    /// <summary>
    /// Parameters such as alpha, flags and handler are passed by value, so what an object changes
    /// reaches its own subtree but not its siblings.
    /// </summary>
    private void Visit(SceneObject obj, UiRect parentRect, Affine toScreen, float alpha, bool interactable, bool blocks,
        Selectable? handler, ref Walk walk, bool isCanvasRoot = false)
    {
        if (!obj.activeInHierarchy) return;
        RectTransform? rt = null;
        Slider? slider = null;
        var components = obj.components;
        // Groups are folded in first, in a pass of their own, so the result holds for the object's
        // other components whatever their order. Nested alphas multiply: 0.5 inside 0.5 gives
        // 0.25.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rt ??= r;
                    break;
                case CanvasGroup g when !g.IsDestroyed && g.enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksInput;
                    g.effectiveAlpha = alpha;
                    break;
                case Slider s when !s.IsDestroyed && s.enabled:
                    slider ??= s;
                    break;
            }
        }

        // The canvas object's own rect transform sizes a world canvas; it does not move it inside itself.
        var rect = isCanvasRoot || rt is null ? parentRect : rt.Compute(parentRect);
        if (rt is not null && !isCanvasRoot)
        {
            var s = obj.transform.localScale;
            // Changes the transform, not the rectangle, so children inherit the scale while their
            // layout stays in unscaled canvas units.
            if (s.X != 1f || s.Y != 1f) toScreen = toScreen.ScaledAbout(rect.PointAt(rt.pivot), s.X, s.Y);
        }

        var screen = toScreen.Apply(rect);
        if (rt is not null)
        {
            rt.rect = rect;
            rt.screenRect = screen;
        }

        // Runs once this object's rectangle is stored and before the children are visited, so any
        // child rectangle it changes counts in this same pass.
        slider?.ApplyFill();
        bool visible = alpha > 0f;
        bool hittable = walk.TakesInput && blocks && visible;
        bool caught = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable sel || sel.IsDestroyed || !sel.enabled) continue;
            sel.screenRect = screen;
            sel.GroupsAllow = interactable;
            sel.PixelScale = toScreen.ScaleY;
            // Replaces the inherited handler for this object and its descendants, so a press on a
            // label inside a button reaches the button; a nested selectable takes over for its own
            // subtree.
            handler = sel;
            if (visible && walk.TakesInput && sel.navigable) _navCandidates.Add(sel);
            // Added even at zero alpha, so its target graphic still gets its tint.
            _selectables.Add(sel);
            if (sel.CatchesPresses) caught = true;
            if (visible && sel.shortcutKey != Key.None) _keyTargets.Add(sel);
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed || !g.enabled) continue;
            g.screenRect = screen;
            g.pixelScale = toScreen.ScaleY;
            g.groupAlpha = alpha;
            g.tint = Color.white;
            // A raycast target without any selectable above it still makes a hit, with a null
            // handler, and so blocks presses on what lies beneath.
            if (g.raycastTarget) caught = true;
            if (!visible) continue;
            _drawOrder.Add(g);
            if (g is Text text) text.Layout(_measurer);
        }

        // Added before the children are visited, so a child's entry comes later and wins over its
        // parent.
        if (hittable && caught) _hits.Add(new HitEntry(obj, screen, handler));

        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].sceneObject, rect, toScreen, alpha, interactable, blocks, handler, ref walk);
    }

    /// <summary>
    /// Places a world canvas for this frame: its pivot where the main camera sees the canvas's position, one
    /// canvas unit as large as the transform's scale in world units at that distance. The panel is drawn
    /// square to the view, so it always faces the camera.
    /// </summary>
    private void Project(Canvas canvas)
    {
        // Stays false unless every check below passes, which makes LayoutCanvas skip the canvas.
        canvas.isVisible = false;
        var camera = Camera.main;
        if (camera is null || ScreenSize.X <= 0 || ScreenSize.Y <= 0) return;
        Matrix4x4.Decompose(camera.transform.renderMatrix, out _, out var rotation, out var eye);
        var offset = canvas.transform.position - eye;
        // Distance along the view direction, not straight-line distance; it serves both the
        // perspective divide and the far-to-near sort.
        float depth = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitZ, rotation));
        canvas.depth = depth;
        // Drops canvases behind the camera or within the near plane, and keeps the divisions below
        // away from zero.
        if (depth <= Math.Max(camera.nearClip, 1e-4f)) return;
        float tanHalf = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        float aspect = ScreenSize.X / ScreenSize.Y;
        float ndcX = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitX, rotation)) / (depth * tanHalf * aspect);
        float ndcY = Vector3.Dot(offset, Vector3.Transform(Vector3.UnitY, rotation)) / (depth * tanHalf);
        // Maps -1..1 to pixels and flips y, as window y grows downwards: ndcY 1 lands on row 0,
        // and 0 on the middle row.
        canvas.ProjectedPivot = new Vector2((ndcX * 0.5f + 0.5f) * ScreenSize.X, (0.5f - ndcY * 0.5f) * ScreenSize.Y);
        // The view is 2 * depth * tanHalf world units high: at 90 degrees, depth 10 and 1000
        // pixels, that is 1000 / 20 = 50 pixels per unit.
        float pixelsPerWorldUnit = ScreenSize.Y / (2f * depth * tanHalf);
        var scale = canvas.transform.lossyScale;
        canvas.UnitPixels = new Vector2(pixelsPerWorldUnit * MathF.Abs(scale.X), pixelsPerWorldUnit * MathF.Abs(scale.Y));
        canvas.pixelsPerUnit = canvas.UnitPixels.Y;
        canvas.isVisible = true;
    }

    private readonly record struct HitEntry(SceneObject Object, UiRect ScreenRect, Selectable? Handler);

    /// <summary>Canvas units to window pixels: a scale per axis and an offset.</summary>
    private readonly record struct Affine(float ScaleX, float ScaleY, float OffsetX, float OffsetY)
    {
        public UiRect Apply(UiRect r) => new(OffsetX + r.x * ScaleX, OffsetY + r.y * ScaleY, r.width * ScaleX, r.height * ScaleY);

        /// <summary>
        /// Scales while keeping p on the same pixel: with ScaleX 2, offset 0, p.X 50 and sx 0.5,
        /// the new scale is 1 and the offset 50, so 50 still maps to 100.
        /// </summary>
        public Affine ScaledAbout(Vector2 p, float sx, float sy) =>
            new(ScaleX * sx, ScaleY * sy, OffsetX + ScaleX * p.X * (1 - sx), OffsetY + ScaleY * p.Y * (1 - sy));
    }
}
