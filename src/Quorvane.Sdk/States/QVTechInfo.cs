/*
 * Publishes device and session figures into the tech state for others to read. Init must run
 * before Start, because Start already uses the store, the request client and the frame rate
 * target. Start writes the figures that stay fixed, takes a first reading, then starts the
 * repeating routine through the Updating setter.
 */
using System.Collections;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

namespace Quorvane;

/// <summary>Keeps the "tech" state: the last publisher request's duration, memory and frame rate, refreshed every two minutes.</summary>
public sealed class QVTechInfo : Component
{
    public const float REFRESH_SECONDS = 120f;

    private const long MIB = 1024 * 1024;

    private QVStateStore states = null!;
    private ApiRequestDEPRECATED requests = null!;
    private int targetFrameRate;
    private bool updating = true;
    private Routine? loop;

    /// <summary>Whether the two-minute refresh runs.</summary>
    public bool Updating
    {
        get => updating;
        set
        {
            // The old loop is stopped first, so setting true twice still leaves one loop, with its
            // wait begun anew.
            updating = value;
            StopRoutine(loop);
            loop = value && IsActiveAndEnabled ? StartRoutine(Refresh()) : null;
        }
    }

    internal void Init(QVStateStore store, ApiRequestDEPRECATED api, int targetFps)
    {
        states = store;
        requests = api;
        targetFrameRate = targetFps;
    }

    protected override void Start()
    {
        var tech = states.GetState(QVDataState.TECH)!;
        tech.Set(
            "tech_max_ram", GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / MIB,
            "tech_max_video", 0L,
            "tech_fps_target", targetFrameRate);
        WriteFigures();
        // Assigning the property its own value runs the setter, which starts the loop unless
        // updating was turned off earlier.
        Updating = updating;
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            yield return Wait.RealSeconds(REFRESH_SECONDS);
            WriteFigures();
        }
    }

    private void WriteFigures()
    {
        // Frames over the whole run, not the current rate: 3600 frames in 61 seconds give 59.
        var seconds = Time.RealtimeSinceStartup;
        states.GetState(QVDataState.TECH)!.Set(
            "tech_qv_response_time", requests.LastQvResponseTime,
            "tech_memory_used", GC.GetTotalMemory(false) / MIB,
            "tech_fps_average", seconds > 0 ? (int)Math.Round(Time.FrameCount / seconds) : 0);
    }
}
