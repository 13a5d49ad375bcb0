using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Flies a handful of items (coins, stars) from a point to a counter, with a "+amount" text
/// rising beside them. It runs on real time, so it plays over a paused level too. The pool is
/// fixed: items asked for while all are flying are skipped.
/// </summary>
public sealed class FeedbackAnimator : Component
{
    public const float TEXT_SECONDS = 2f;

    /// <summary>The "+amount" text; positions are points of this component's rectangle.</summary>
    public Label? itemTex;

    public Template? itemTemplate;
    public RectTransform? targetTransform;
    public int maxItems = 10;
    public float minDuration = 0.6f;
    public float maxDuration = 1.1f;

    private readonly Queue<RectTransform> coinsQueue = new();
    private Vector2 targetPosition;

    public int IdleItems => coinsQueue.Count;

    protected override void Start()
    {
        targetPosition = LocalPoint(targetTransform);
        if (itemTemplate == null)
        {
            return;
        }
        for (var i = 0; i < maxItems; i++)
        {
            var item = SceneObject.Instantiate(itemTemplate, Transform).GetComponent<RectTransform>();
            if (item == null)
            {
                continue;
            }
            item.AnchorMin = item.AnchorMax = Vector2.Zero;
            item.AnchoredPosition = Vector2.Zero;
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalEulerAngles = Vector3.Zero;
            item.SceneObject.SetActive(false);
            coinsQueue.Enqueue(item);
        }
    }

    /// <summary>Flies <paramref name="amount"/> items from a point to the target, then shows "+<paramref name="textToShow"/>".</summary>
    public void AddItems(Vector2 fromPosition, int amount, string textToShow)
    {
        if (amount <= 0)
        {
            return;
        }
        for (var i = 0; i < amount; i++)
        {
            if (coinsQueue.Count == 0)
            {
                continue;
            }
            var item = coinsQueue.Dequeue();
            item.Transform.LocalEulerAngles = Vector3.Zero;
            var spread = GlobalRandom.InsideUnitSphere * 0.5f;
            // Half a unit of scatter reads as half an item's width on a canvas.
            var start = fromPosition + new Vector2(spread.X, spread.Y) * item.Size.X;
            item.AnchoredPosition = start;
            item.SceneObject.SetActive(true);
            var target = targetPosition;
            Tween.Value(item.SceneObject, 0f, 1f, GlobalRandom.Range(minDuration, maxDuration), t => item.AnchoredPosition = Vector2.Lerp(start, target, t))
                .SetEase(Ease.InExpo)
                .SetIgnoreTimeScale()
                .OnComplete(() =>
                {
                    item.SceneObject.SetActive(false);
                    coinsQueue.Enqueue(item);
                });
        }
        AddTextAnimation(fromPosition, textToShow);
    }

    /// <summary>Only the rising "+text".</summary>
    public void AddTextAnimation(Vector2 fromPosition, string textToShow)
    {
        if (string.IsNullOrEmpty(textToShow) || itemTex == null)
        {
            return;
        }
        var text = itemTex.RectTransform;
        text.AnchorMin = text.AnchorMax = Vector2.Zero;
        text.AnchoredPosition = fromPosition;
        itemTex.Text = "+" + textToShow;
        itemTex.SceneObject.SetActive(true);
        var label = itemTex;
        var x = fromPosition.X;
        Tween.Value(label.SceneObject, fromPosition.Y, targetPosition.Y, TEXT_SECONDS, y => text.AnchoredPosition = new Vector2(x, y))
            .SetEase(Ease.InCubic)
            .SetIgnoreTimeScale()
            .OnComplete(() => label.SceneObject.SetActive(false));
    }

    private Vector2 LocalPoint(RectTransform? element)
    {
        if (element == null)
        {
            return Vector2.Zero;
        }
        var own = GetComponent<RectTransform>()?.CanvasRect.Min ?? Vector2.Zero;
        return element.CanvasRect.Center - own;
    }
}
