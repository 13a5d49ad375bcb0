using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.UI;

/// <summary>
/// Lets the pointer drag a content element inside this viewport (give the viewport a
/// <see cref="RectMask"/> to hide what lies outside). A press on a button in the content still
/// clicks unless the pointer travels past <see cref="DragThreshold"/>, when the press becomes a
/// drag. With <see cref="Paging"/>, a horizontal drag settles on a whole page (one viewport width):
/// a fifth of a page is enough to turn it.
/// </summary>
public sealed class ScrollRect : Component
{
    private const float PageTurnFraction = 0.2f;

    private Vector2 dragStartPointer;
    private Vector2 dragStartPosition;
    private int dragStartPage;
    private Tweener? settling;

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public bool Paging { get; set; }

    /// <summary>Seconds of real time a page takes to slide into place.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16f;

    public bool IsDragging { get; private set; }

    public int CurrentPage { get; private set; }

    /// <summary>Whole viewport widths the content spans (at least one).</summary>
    public int PageCount
    {
        get
        {
            var page = ViewportSize.X;
            return Content == null || page <= 0f ? 1 : Math.Max(1, (int)MathF.Ceiling(ContentRect(Content.AnchoredPosition).Width / page - 0.01f));
        }
    }

    /// <summary>Raised with the new page when the current page changes.</summary>
    public event Action<int>? OnPageChanged;

    private Vector2 ViewportSize => RectTransform.Require(SceneObject).Size;

    /// <summary>Moves to a page (clamped to the ones there are), sliding there or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (Content is not { } content)
        {
            return;
        }
        page = Math.Clamp(page, 0, PageCount - 1);
        var changed = page != CurrentPage;
        CurrentPage = page;
        var target = Clamp(content.AnchoredPosition with { X = PageStartX() - page * ViewportSize.X });
        settling?.Kill();
        if (animate && SnapDuration > 0f)
        {
            var y = content.AnchoredPosition.Y;
            settling = Tween.Value(content.SceneObject, content.AnchoredPosition.X, target.X, SnapDuration, x => content.AnchoredPosition = new Vector2(x, y))
                .SetEase(Ease.OutQuad)
                .SetIgnoreTimeScale();
        }
        else
        {
            content.AnchoredPosition = target;
        }
        if (changed)
        {
            UiCallbacks.Raise(Context, OnPageChanged, page, $"the scroll view '{Name}'");
        }
    }

    protected internal override void Awake() => RectTransform.Require(SceneObject);

    /// <summary>Whether a press that has moved this far (screen pixels) should scroll this view.</summary>
    internal bool Claims(Vector2 travel)
    {
        var x = MathF.Abs(travel.X);
        var y = MathF.Abs(travel.Y);
        return Content != null && ((Horizontal && x >= DragThreshold && x >= y) || (Vertical && y >= DragThreshold && y >= x));
    }

    internal void BeginDrag(Vector2 pointer)
    {
        settling?.Kill();
        IsDragging = true;
        dragStartPointer = pointer;
        dragStartPosition = Content!.AnchoredPosition;
        dragStartPage = CurrentPage;
    }

    internal void Drag(Vector2 pointer)
    {
        if (Content is not { } content)
        {
            return;
        }
        var frame = RectTransform.Require(SceneObject).ResolveFrame();
        var pixelsPerUnit = Vector2.Abs(frame.Scale) * (RectTransform.Require(SceneObject).Canvas?.ScaleFactor ?? 1f);
        var travel = (pointer - dragStartPointer) / Vector2.Max(pixelsPerUnit, new Vector2(1e-6f));
        var moved = new Vector2(Horizontal ? travel.X : 0f, Vertical ? travel.Y : 0f);
        content.AnchoredPosition = Clamp(dragStartPosition + moved);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Paging || Content == null || ViewportSize.X <= 0f)
        {
            return;
        }
        var turned = (dragStartPosition.X - Content.AnchoredPosition.X) / ViewportSize.X;
        var page = turned > PageTurnFraction ? dragStartPage + 1 : turned < -PageTurnFraction ? dragStartPage - 1 : dragStartPage;
        GoToPage(page);
    }

    /// <summary>The content's rectangle in the viewport's own units for a given anchored position.</summary>
    private Rect ContentRect(Vector2 anchoredPosition)
    {
        var content = Content!;
        return RectTransform.Layout(new Rect(Vector2.Zero, ViewportSize), content.AnchorMin, content.AnchorMax, content.Pivot, anchoredPosition, content.SizeDelta);
    }

    /// <summary>The anchored x at which the content's left edge meets the viewport's.</summary>
    private float PageStartX() => -ContentRect(Vector2.Zero).X;

    /// <summary>Keeps the viewport covered: content larger than it stays over it, smaller content sits at the top left.</summary>
    private Vector2 Clamp(Vector2 position)
    {
        var at = ContentRect(Vector2.Zero);
        var view = ViewportSize;
        var x = at.Width > view.X ? Math.Clamp(position.X, view.X - at.XMax, -at.X) : -at.X;
        var y = at.Height > view.Y ? Math.Clamp(position.Y, view.Y - at.YMax, -at.Y) : view.Y - at.YMax;
        return new Vector2(Horizontal ? x : position.X, Vertical ? y : position.Y);
    }
}
