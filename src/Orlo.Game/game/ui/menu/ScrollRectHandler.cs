using System.Collections;
using System.Numerics;
using Orlo.Engine.Input;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;
using Quorvane;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The menu's pager of three panels side by side: a swipe of more than 200 pixels turns a page,
/// the bottom bar and the arrow keys pick one. The pager's position runs from 0 (panel 0) over
/// 0.5 (panel 1) to 1 (panel 2); the content follows it every frame, so a resized window keeps
/// the panel in place. While the pointer drags, the panels follow it.
/// </summary>
public sealed class ScrollRectHandler : Component
{
    public const int PANEL_COUNT = 3;
    public const float SWIPE_PIXELS = 200f;
    private const int SCROLL_FRAMES = 5;
    private const float BUTTON_SECONDS = 0.25f;

    /// <summary>The viewport: presses over it drag the pages.</summary>
    public RectTransform? scrollRectComponent;

    /// <summary>The row of pages, three viewports wide.</summary>
    public RectTransform? content;

    public Image[] menuBackgrounds = [];
    public Image[] buttonBackgrounds = [];
    public Label[] menuTitles = [];
    public int currentIndex;
    public float startPositionX;
    public float offsetY = 60f;
    public float defaultPositionY = 10f;
    public float defaultAlpha = 1f;
    public float selectionAlpha = 0.6f;

    private readonly List<ManageInnerScroll> innerScrolls = [];
    private Routine? scrolling;
    private bool dragging;
    private float dragStartPosition;

    /// <summary>0 at panel 0, 0.5 at panel 1, 1 at panel 2.</summary>
    public float Position { get; private set; } = 0.5f;

    /// <summary>True while a page turn runs.</summary>
    public bool IsScrolling => scrolling is { IsRunning: true };

    public void SwitchMenu(int index, bool feedback)
    {
        if (index == currentIndex || index < 0 || index >= PANEL_COUNT)
        {
            return;
        }
        QuorvaneSDK.Analytics.TrackScreenChange(TitleOf(index), TitleOf(currentIndex));
        AutoScroll(index, index < currentIndex ? -1 : 1);
    }

    /// <summary>A press: where a drag starts.</summary>
    public void OnPointerDown(Vector2 screenPoint)
    {
        startPositionX = screenPoint.X;
        dragStartPosition = Position;
        dragging = true;
    }

    /// <summary>A release: far enough to one side turns the page, otherwise the page settles back.</summary>
    public void OnEndDrag(Vector2 screenPoint)
    {
        // The pager and an inner area may both see the same release.
        if (!dragging)
        {
            return;
        }
        dragging = false;
        var d = startPositionX - screenPoint.X;
        if (d > SWIPE_PIXELS && currentIndex + 1 <= PANEL_COUNT - 1)
        {
            AutoScroll(currentIndex + 1, 1);
        }
        else if (d < -SWIPE_PIXELS && currentIndex - 1 >= 0)
        {
            AutoScroll(currentIndex - 1, -1);
        }
        else
        {
            Position = currentIndex * 0.5f;
        }
    }

    /// <summary>Shows the selected panel's background and title and raises its bar button; the others fall back.</summary>
    public void AnimateMenu(int index)
    {
        for (var i = 0; i < PANEL_COUNT; i++)
        {
            var selected = i == index;
            if (i < menuBackgrounds.Length)
            {
                menuBackgrounds[i].SceneObject.SetActive(selected);
            }
            if (i < menuTitles.Length)
            {
                menuTitles[i].SceneObject.SetActive(selected);
            }
            if (i < buttonBackgrounds.Length)
            {
                var button = buttonBackgrounds[i];
                button.Color = button.Color.WithAlpha(selected ? selectionAlpha : defaultAlpha);
                var height = selected ? defaultPositionY + offsetY : defaultPositionY;
                var rect = button.RectTransform;
                if (rect.AnchoredPosition.Y != height)
                {
                    Tween.Kill(button.SceneObject);
                    var x = rect.AnchoredPosition.X;
                    Tween.Value(button.SceneObject, rect.AnchoredPosition.Y, height, BUTTON_SECONDS, y => rect.AnchoredPosition = new Vector2(x, y)).SetIgnoreTimeScale();
                }
            }
        }
    }

    internal void Add(ManageInnerScroll inner) => innerScrolls.Add(inner);

    internal void Remove(ManageInnerScroll inner) => innerScrolls.Remove(inner);

    protected override void Start()
    {
        currentIndex = 1;
        Position = 0.5f;
        AnimateMenu(1);
        Place();
    }

    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Key.Left))
        {
            SwitchMenu(currentIndex - 1, false);
        }
        else if (Keyboard.GetKeyDown(Key.Right))
        {
            SwitchMenu(currentIndex + 1, false);
        }
        var at = Pointer.Position;
        if (Pointer.Down && !IsScrolling && scrollRectComponent != null && scrollRectComponent.ContainsScreenPoint(at) && !innerScrolls.Any(i => i.Covers(at)) && !OverOtherUi(at))
        {
            OnPointerDown(at);
        }
        if (dragging && Pointer.Held && !IsScrolling)
        {
            var width = PageWidthInPixels();
            if (width > 0f)
            {
                Position = Math.Clamp(dragStartPosition + (startPositionX - at.X) / (width * (PANEL_COUNT - 1)), 0f, 1f);
            }
        }
        if (dragging && Pointer.Up)
        {
            OnEndDrag(at);
        }
    }

    protected override void LateUpdate() => Place();

    private void AutoScroll(int endIndex, int direction)
    {
        StopRoutine(scrolling);
        dragging = false;
        scrolling = StartRoutine(Scroll(endIndex, direction));
    }

    private IEnumerator Scroll(int endIndex, int direction)
    {
        if (menuBackgrounds.Length > 0)
        {
            AnimateMenu(endIndex);
        }
        var end = endIndex * 0.5f;
        var step = MathF.Abs(currentIndex * 0.5f - end) / SCROLL_FRAMES;
        for (var i = 0; i < SCROLL_FRAMES; i++)
        {
            Position = Mathf.Lerp(Position, end, direction > 0 ? step : 1f - step);
            yield return null;
        }
        Position = end;
        currentIndex = endIndex;
    }

    /// <summary>A press on a popup or anything else drawn over the pager is not a swipe.</summary>
    private bool OverOtherUi(Vector2 at)
    {
        var hit = UiInput.Raycast(at);
        if (hit == null || scrollRectComponent == null)
        {
            return false;
        }
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t == scrollRectComponent.Transform)
            {
                return false;
            }
        }
        return true;
    }

    private float PageWidthInPixels() => scrollRectComponent?.ScreenRect.Width ?? 0f;

    private void Place()
    {
        if (content == null || scrollRectComponent == null)
        {
            return;
        }
        var width = scrollRectComponent.Size.X;
        content.AnchoredPosition = new Vector2(-Position * (PANEL_COUNT - 1) * width, content.AnchoredPosition.Y);
    }

    private string TitleOf(int index) => index < menuTitles.Length ? menuTitles[index].Text : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
