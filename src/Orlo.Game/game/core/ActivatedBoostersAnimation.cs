/*
 * Slides two optional scene objects between fixed world points: the magnet goes from x = -10 to 0
 * and later on to 10, the extra-time object from x = -10 to a marker. Each fade only starts a
 * tween and returns, so the caller must time the fade-out and disable calls.
 */
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

/// <summary>The magnet and extra-time visuals of the start-of-level boosters.</summary>
public sealed class ActivatedBoostersAnimation : Component
{
    public SceneObject? magnet;
    public SceneObject? magnetPoint;
    public SceneObject? extraTime;
    public SceneObject? extraTimeEndPosition;

    /// <summary>
    /// Set in Start; a fade called before that would use the world origin for these points.
    /// </summary>
    private Vector3 startPosition;
    private Vector3 middlePosition;
    private Vector3 endPosition;

    protected override void Start()
    {
        startPosition = new Vector3(-10f, 5f, 0f);
        middlePosition = new Vector3(0f, 5f, 0f);
        endPosition = new Vector3(10f, 5f, 0f);
    }

    /// <summary>Brings the magnet in and returns the point the toys fly to.</summary>
    public Vector3 FadeInMagnet()
    {
        if (magnet != null)
        {
            magnet.Transform.Position = startPosition;
            magnet.SetActive(true);
            Tween.Move(magnet.Transform, middlePosition, 0.8f).SetEase(Ease.InOutBounce);
        }
        // Returned at once, 0.8 s before the magnet arrives, and even when there is no magnet.
        return middlePosition;
    }

    public void FadeOutMagnet()
    {
        if (magnet != null)
        {
            // Does not deactivate the magnet; DisableMagnet does that.
            Tween.Move(magnet.Transform, endPosition, 0.8f).SetEase(Ease.InOutBounce);
        }
    }

    public void DisableMagnet() => magnet?.SetActive(false);

    public Transform? GetMagnetParent() => magnet?.Transform;

    public void FadeInExtraTime()
    {
        if (extraTime == null)
        {
            return;
        }
        extraTime.Transform.Position = startPosition;
        extraTime.SetActive(true);
        // Without a marker the object stays visible at x = -10.
        if (extraTimeEndPosition != null)
        {
            Tween.Move(extraTime.Transform, extraTimeEndPosition.Transform.Position, 1.3f);
        }
    }

    public void DisableExtraTime() => extraTime?.SetActive(false);
}
