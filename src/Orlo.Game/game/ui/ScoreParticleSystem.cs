using System.Globalization;
using System.Numerics;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.SoundSystem;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The stars of a scored pair: one per point flies from the spawn point to the score icon, each
/// with a rising chime, and the icon squashes as each one lands. Stars come from a pool that
/// grows when a big combo needs more than it holds.
/// </summary>
public sealed class ScoreParticleSystem : SceneSingleton<ScoreParticleSystem>
{
    private const float STAR_TO_ICON = 0.62f;

    public float starLaunchDelay = 0.8f;
    public float delayBetweenSars = 0.1f;
    public float starsFlyingTime = 0.8f;
    public float sfxPitchBase = 1f;
    public float sfxPitchMulti = 0.04f;
    public int sfxMaxMulti = 40;
    public int maxStarSfxCount = 8;

    /// <summary>The score icon: what every flying star looks like and where it lands.</summary>
    public RectTransform? trailingStar;

    public RectTransform? spawnPoint;

    /// <summary>"+points" over the gate, fading as the stars rise; shown afresh for each pair.</summary>
    public Label? pointsLabel;

    public int poolSize = 35;

    private readonly List<RectTransform> particlePool = [];
    private int created;
    private Vector2 particleStartPosition;
    private Vector3 trailingStarBaseScale = Vector3.One;

    public float StarLaunchDelay => starLaunchDelay;

    public float DelayBetweenStars => delayBetweenSars;

    public float StarsFlyingTime => starsFlyingTime;

    /// <summary>Stars made so far, idle or flying; the pool never shrinks.</summary>
    public int PooledStars => created;

    public int IdleStars => particlePool.Count;

    protected override void Start()
    {
        particleStartPosition = CanvasPoint(spawnPoint);
        trailingStarBaseScale = trailingStar?.Transform.LocalScale ?? Vector3.One;
        for (var i = 0; i < poolSize; i++)
        {
            particlePool.Add(CreateStar());
        }
    }

    public void LaunchStars(int starCount)
    {
        if (pointsLabel != null)
        {
            pointsLabel.Text = "+" + starCount.ToString(CultureInfo.InvariantCulture);
            pointsLabel.SceneObject.SetActive(false);
            pointsLabel.SceneObject.SetActive(true);
        }
        for (var starIdx = 0; starIdx < starCount; starIdx++)
        {
            LaunchSingleStar(starIdx, starLaunchDelay, starCount);
        }
    }

    public void LaunchSingleStar(int starIdx, float launchDelay, int totalStars)
    {
        if (trailingStar == null)
        {
            return;
        }
        var star = GetPooledStar();
        // The gate may have moved with the screen since the pool was made.
        var start = CanvasPoint(spawnPoint);
        var target = CanvasPoint(trailingStar);
        star.AnchoredPosition = start;
        var baseScale = star.Transform.LocalScale;
        star.Transform.LocalScale = baseScale * 2f;
        Tween.Value(star.SceneObject, 0f, 1f, starsFlyingTime, t => star.AnchoredPosition = Vector2.Lerp(start, target, t))
            .SetEase(Ease.InOutQuad)
            .SetDelay(delayBetweenSars * starIdx + launchDelay)
            .OnStart(() =>
            {
                star.SceneObject.SetActive(true);
                Tween.Scale(star.Transform, baseScale, starsFlyingTime).SetEase(Ease.InOutQuad);
                if (starIdx < maxStarSfxCount)
                {
                    SoundManager.Instance.PlayStarSound(GetStarSFXPitch(starIdx + totalStars));
                }
            })
            .OnComplete(() => Land(star));
    }

    /// <summary>The last idle star, or a new one when every star is flying.</summary>
    public RectTransform GetPooledStar()
    {
        if (particlePool.Count == 0)
        {
            return CreateStar();
        }
        var star = particlePool[^1];
        particlePool.RemoveAt(particlePool.Count - 1);
        return star;
    }

    public float GetStarSFXPitch(int chain) => sfxPitchBase + sfxPitchMulti * Math.Min(sfxMaxMulti, chain);

    private void Land(RectTransform star)
    {
        star.SceneObject.SetActive(false);
        star.AnchoredPosition = particleStartPosition;
        particlePool.Add(star);
        if (trailingStar == null)
        {
            return;
        }
        var b = trailingStarBaseScale;
        trailingStar.Transform.LocalScale = new Vector3(b.X * 1.25f, b.Y * 0.75f, b.Z * 0.75f);
        Tween.Scale(trailingStar.Transform, b, 0.6f).SetEase(Ease.OutElastic);
    }

    /// <summary>A star like the score icon, under this component, at the spawn point and hidden.</summary>
    private RectTransform CreateStar()
    {
        // A little smaller than the icon: it starts at twice its size and shrinks onto it.
        var size = (trailingStar?.Size ?? new Vector2(110f, 110f)) * STAR_TO_ICON;
        var star = Widgets.Element(Transform, "Star", Vector2.Zero, size, particleStartPosition);
        star.Pivot = RectTransform.Middle;
        var glow = Widgets.Fill(star.Transform, "Glow", -size.X * 0.1f);
        Widgets.Box(glow, UiStyle.Star.WithAlpha(0.22f), size.X * 0.6f);
        var shade = Widgets.Fill(star.Transform, "Shadow");
        shade.AnchoredPosition = UiStyle.TextShadowOffset;
        Widgets.Icon(shade, UiIcon.Star, UiStyle.TextShadow);
        Widgets.Icon(Widgets.Fill(star.Transform, "Glyph"), UiIcon.Star, UiStyle.Star);
        star.SceneObject.SetActive(false);
        created++;
        return star;
    }

    /// <summary>Where an element's centre lies on this component's rectangle (which fills the canvas).</summary>
    private Vector2 CanvasPoint(RectTransform? element)
    {
        if (element == null)
        {
            return Vector2.Zero;
        }
        var own = GetComponent<RectTransform>()?.CanvasRect.Min ?? Vector2.Zero;
        return element.CanvasRect.Center - own;
    }
}
