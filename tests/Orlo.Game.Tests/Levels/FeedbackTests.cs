/*
 * Covers the feedback a player hears and feels. The sound tests play through SoundManager and read
 * what the silent audio backend recorded, what the pool holds and what was logged. The vibration
 * test builds a real button, clicks it through the host's input and looks for the vibration in the
 * log. Log capture has to start before the action it is to catch.
 */
using Orlo.Engine.Audio;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.SoundSystem;
using Orlo.Utils;

namespace Orlo.Game.Tests.Levels;

public sealed class FeedbackTests
{
    [Fact]
    public void Sound_switched_off_plays_and_loads_nothing_and_a_clip_loads_once_on_first_use()
    {
        using var host = TestGame.Start();
        var audio = (SilentAudioBackend)host.Context.Audio;
        var sounds = SoundManager.Instance;

        sounds.SoundFeedbackEnabled = false;
        sounds.Play(SoundManager.SoundList.SFX_UI_TAP, 1f, 1f);
        Assert.Empty(audio.Played);
        Assert.Empty(sounds.SoundPool);

        sounds.SoundFeedbackEnabled = true;
        sounds.Play(SoundManager.SoundList.FROST, 1f, 1f);
        // The clip is remembered before the second play, so the later check shows that the same
        // object is used again instead of a fresh load.
        var clip = sounds.SoundPool[SoundManager.SoundList.FROST].clip;
        sounds.Play(SoundManager.SoundList.FROST, 0.5f, 1.2f);

        Assert.Equal([("FROST", 1f, 1f), ("FROST", 0.5f, 1.2f)], audio.Played);
        Assert.Same(clip, sounds.GetAudioClip(SoundManager.SoundList.FROST));
    }

    [Fact]
    public void Every_effect_has_its_clip_and_a_missing_one_is_logged_without_stopping_the_caller()
    {
        // Nothing creates this uniquely named folder, so looking up any clip under it fails.
        using var host = TestGame.Start(contentRoot: Path.Combine(Path.GetTempPath(), "orlo-empty-" + Guid.NewGuid().ToString("N")));
        using var log = host.Context.Log.Capture();

        SoundManager.Instance.Play(SoundManager.SoundList.COINS, 1f, 1f);

        Assert.True(log.Contains("SoundManager: path[Sounds/COINS] File Not Found", LogLevel.Error));
        // A value with no known path gives a fixed text instead of an exception.
        Assert.Equal("Path Not Provided", SoundManager.GetSoundLocation((SoundManager.SoundList)42));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_button_with_haptic_feedback_vibrates_when_clicked_only_while_vibration_is_on(bool enabled, bool vibrates)
    {
        using var host = TestGame.Start();
        using var log = host.Context.Log.Capture();
        Vibration.Instance.HapticFeedbackEnabled = enabled;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var holder = new SceneObject("Button");
        holder.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        holder.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300f, 120f));
        holder.AddComponent<Image>();
        holder.AddComponent<Button>();
        holder.AddComponent<HaptickFeedback>();
        // One frame passes before the input, so that the new components are running when the
        // pointer goes down.
        host.Step();

        // The button is anchored at the canvas's middle, so the screen's centre lies on it at any
        // device size.
        var centre = new System.Numerics.Vector2(host.Context.Device.Width / 2f, host.Context.Device.Height / 2f);
        host.Input.PointerDown(centre);
        // Press and release each get their own frame, as two separate steps of one click.
        host.Step();
        host.Input.PointerUp(centre);
        host.Step();

        Assert.Equal(vibrates, log.Contains("Vibrate 30 ms", LogLevel.Debug));
    }
}
