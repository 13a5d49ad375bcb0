using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>
/// A small bar at the bottom of the window that tells the player, one after the other, what
/// happened to their saved files (a copy kept aside, progress that will not be saved).
/// </summary>
public sealed class StorageNoticeToast : Component
{
    public const float SHOW_SECONDS = 6f;

    private StorageNotices? notices;
    private Label? label;
    private SceneObject? panel;
    private int shownCount;
    private float shownFor;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Creates the toast for the notices of <paramref name="folder"/>; it lives across scene loads.</summary>
    public static StorageNoticeToast Create(DataFolder folder)
    {
        var holder = new SceneObject(nameof(StorageNoticeToast));
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<Canvas>(c => c.SortingOrder = 1000);
        var panel = new SceneObject("NoticePanel");
        panel.Transform.SetParent(holder.Transform, worldPositionStays: false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(960f, 150f), new Vector2(0f, 80f), pivot: new Vector2(0.5f, 0f));
        panel.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#222833").WithAlpha(0.92f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 30f;
        });
        var text = new SceneObject("NoticeText");
        text.Transform.SetParent(panel.Transform, worldPositionStays: false);
        text.AddComponent<RectTransform>().Stretch(30f, 10f, 30f, 10f);
        var label = text.AddComponent<Label>(l =>
        {
            l.FontSize = 40f;
            l.Color = Color.White;
            l.AutoShrink = true;
        });
        panel.SetActive(false);
        return holder.AddComponent<StorageNoticeToast>(t =>
        {
            t.notices = folder.Notices;
            t.panel = panel;
            t.label = label;
        });
    }

    protected override void Update()
    {
        if (notices == null || panel == null || label == null)
        {
            return;
        }
        if (Showing != null)
        {
            // Real time: a paused level must not hold the notice on screen.
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor < SHOW_SECONDS)
            {
                return;
            }
            Showing = null;
            panel.SetActive(false);
        }
        if (shownCount < notices.All.Count)
        {
            Showing = notices.All[shownCount++];
            label.Text = Showing;
            shownFor = 0f;
            panel.SetActive(true);
        }
    }
}
