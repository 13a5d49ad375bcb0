using System.Collections;
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

namespace Orlo.Gameplay.Animations;

/// <summary>
/// Opens and closes the gate's two doors in one second and flashes its sparkles; a wrong toy
/// makes the gate's base flash red and shake.
/// </summary>
public sealed class GateAnimator : Component
{
    private const float OPEN_SECONDS = 1f;
    public const float MISMATCH_SECONDS = 0.45f;
    private const float SHAKE_AMPLITUDE = 0.18f;
    private const float SHAKES_PER_SECOND = 11f;
    public static readonly Color MISMATCH_COLOR = Color.FromHex("#FF3B3B");

    public SceneObject? leftDoor;
    public SceneObject? rightDoor;
    public SceneObject? sparkles;

    /// <summary>What flashes and shakes on a mismatch (drawn parts only: the gate's colliders stay still).</summary>
    public MeshRenderer[] mismatchParts = [];

    private Color[] partColors = [];
    private Vector3[] partPositions = [];
    private Routine? mismatch;

    private Vector3 leftDoorOriginalPos;
    private Vector3 rightDoorOriginalPos;
    private Routine? opening;

    protected override void Start()
    {
        leftDoorOriginalPos = leftDoor?.Transform.Position ?? Vector3.Zero;
        rightDoorOriginalPos = rightDoor?.Transform.Position ?? Vector3.Zero;
        partColors = mismatchParts.Select(p => p.Color).ToArray();
        partPositions = mismatchParts.Select(p => p.Transform.LocalPosition).ToArray();
    }

    /// <summary>True while the mismatch flash runs.</summary>
    public bool IsShowingMismatch { get; private set; }

    public void StartMismatchAnimation()
    {
        StopRoutine(mismatch);
        mismatch = StartRoutine(Mismatch());
    }

    public void StartOpeningAnimation()
    {
        StopRoutine(opening);
        opening = StartRoutine(Opening());
    }

    public void StartSparklesAnimation()
    {
        if (sparkles != null)
        {
            StartRoutine(Sparkles(sparkles));
        }
    }

    private IEnumerator Opening()
    {
        var elapsed = 0f;
        while (true)
        {
            var before = elapsed;
            elapsed += Time.DeltaTime;
            // The doors follow (1 − cos) / 2: fully open (one unit each) at half time, closed again at the end.
            var a = (1f - MathF.Cos(2f * MathF.PI * elapsed / OPEN_SECONDS)) / 2f;
            if (leftDoor != null)
            {
                leftDoor.Transform.Position = leftDoorOriginalPos + new Vector3(-a, 0f, 0f);
            }
            if (rightDoor != null)
            {
                rightDoor.Transform.Position = rightDoorOriginalPos + new Vector3(a, 0f, 0f);
            }
            if (before >= OPEN_SECONDS)
            {
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Mismatch()
    {
        IsShowingMismatch = true;
        var elapsed = 0f;
        while (elapsed < MISMATCH_SECONDS)
        {
            // Full red at once, fading back while the shake dies down.
            var fade = elapsed / MISMATCH_SECONDS;
            var shake = MathF.Sin(elapsed * SHAKES_PER_SECOND * 2f * MathF.PI) * SHAKE_AMPLITUDE * (1f - fade);
            for (var i = 0; i < mismatchParts.Length; i++)
            {
                mismatchParts[i].Color = Color.Lerp(MISMATCH_COLOR, partColors[i], fade * fade);
                mismatchParts[i].Transform.LocalPosition = partPositions[i] + new Vector3(shake, 0f, 0f);
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        for (var i = 0; i < mismatchParts.Length; i++)
        {
            mismatchParts[i].Color = partColors[i];
            mismatchParts[i].Transform.LocalPosition = partPositions[i];
        }
        IsShowingMismatch = false;
    }

    private static IEnumerator Sparkles(SceneObject sparkles)
    {
        sparkles.SetActive(true);
        yield return Wait.Seconds(1f);
        sparkles.SetActive(false);
    }
}
