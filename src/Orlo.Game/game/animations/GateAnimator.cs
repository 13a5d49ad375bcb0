using System.Collections;
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

namespace Orlo.Gameplay.Animations;

/// <summary>Opens and closes the gate's two doors in one second and flashes its sparkles.</summary>
public sealed class GateAnimator : Component
{
    private const float OPEN_SECONDS = 1f;

    public SceneObject? leftDoor;
    public SceneObject? rightDoor;
    public SceneObject? sparkles;

    private Vector3 leftDoorOriginalPos;
    private Vector3 rightDoorOriginalPos;
    private Routine? opening;

    protected override void Start()
    {
        leftDoorOriginalPos = leftDoor?.Transform.Position ?? Vector3.Zero;
        rightDoorOriginalPos = rightDoor?.Transform.Position ?? Vector3.Zero;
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

    private static IEnumerator Sparkles(SceneObject sparkles)
    {
        sparkles.SetActive(true);
        yield return Wait.Seconds(1f);
        sparkles.SetActive(false);
    }
}
