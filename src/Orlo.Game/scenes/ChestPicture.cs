using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Scenes;

/// <summary>
/// A chest drawn from rounded boxes in one colour family: closed with its lock, or open with the
/// lid thrown back, light inside and rays turning behind it. Places are measured from the
/// picture's centre, y up.
/// </summary>
public static class ChestPicture
{
    public static readonly Vector2 SIZE = new(440f, 400f);

    private static readonly Color Gold = Color.FromHex("#FFD35C");
    private static readonly Color GoldDeep = Color.FromHex("#E89A1A");
    private static readonly Color Glow = Color.FromHex("#FFF6C8");
    private static readonly Color RayColour = Color.FromHex("#FFD35C").WithAlpha(0.35f);

    /// <summary>A picture named <paramref name="name"/> under a parent at <paramref name="at"/>; <paramref name="open"/> draws it open.</summary>
    public static SceneObject Build(Transform parent, string name, ButtonPalette wood, bool open, Vector2 at)
    {
        var root = Widgets.Element(parent, name, RectTransform.Middle, SIZE, at);
        if (open)
        {
            Rays(root.Transform);
            // The lid thrown back: its inside, a shade darker, stands behind the chest.
            var back = Part(root.Transform, "Lid", new Vector2(396f, 150f), new Vector2(0f, 95f), wood.Bottom, wood.Lip, UiStyle.RadiusLarge);
            back.OutlineWidth = 8f;
            back.OutlineColor = wood.Lip;
            back.SceneObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, -6f);
            // Light and a heap of coins inside, showing over the front wall.
            Part(root.Transform, "Light", new Vector2(340f, 90f), new Vector2(0f, 30f), Glow, Gold, 40f);
            foreach (var (x, y) in new[] { (-95f, 30f), (-30f, 50f), (40f, 48f), (100f, 28f), (5f, 80f) })
            {
                var coin = Widgets.Element(root.Transform, "Coin", RectTransform.Middle, new Vector2(86f, 86f), new Vector2(x, y));
                Widgets.Icon(coin, UiIcon.Coin, UiStyle.Coin);
            }
        }
        var body = Part(root.Transform, "Body", new Vector2(380f, 210f), new Vector2(0f, -85f), wood.Top, wood.Bottom, UiStyle.RadiusMedium);
        body.OutlineWidth = 8f;
        body.OutlineColor = wood.Lip;
        body.ShadowColor = UiStyle.Shadow;
        body.ShadowOffset = UiStyle.ShadowOffset * 1.5f;
        body.ShadowSoftness = UiStyle.ShadowSoftness;
        foreach (var x in new[] { -120f, 120f })
        {
            Part(root.Transform, "Band", new Vector2(46f, 210f), new Vector2(x, -85f), Gold, GoldDeep, 10f).OutlineColor = wood.Lip;
        }
        if (open)
        {
            Part(root.Transform, "LidRim", new Vector2(390f, 34f), new Vector2(0f, 12f), GoldDeep, wood.Lip, 14f);
        }
        else
        {
            var lid = Part(root.Transform, "Lid", new Vector2(396f, 150f), new Vector2(0f, 60f), wood.Top, wood.Bottom, UiStyle.RadiusLarge);
            lid.OutlineWidth = 8f;
            lid.OutlineColor = wood.Lip;
            foreach (var x in new[] { -120f, 120f })
            {
                Part(root.Transform, "LidBand", new Vector2(46f, 150f), new Vector2(x, 60f), Gold, GoldDeep, 10f);
            }
            Part(root.Transform, "LidRim", new Vector2(400f, 30f), new Vector2(0f, -5f), GoldDeep, wood.Lip, 12f);
            var plate = Part(root.Transform, "Lock", new Vector2(92f, 108f), new Vector2(0f, -30f), Gold, GoldDeep, 22f);
            plate.OutlineWidth = 6f;
            plate.OutlineColor = wood.Lip;
            Part(root.Transform, "Keyhole", new Vector2(24f, 44f), new Vector2(0f, -38f), wood.Lip, null, 12f);
        }
        return root.SceneObject;
    }

    /// <summary>Soft rays behind the open chest, turning slowly.</summary>
    private static void Rays(Transform parent)
    {
        var holder = Widgets.Element(parent, "Rays", RectTransform.Middle, new Vector2(10f, 10f), new Vector2(0f, 40f));
        for (var i = 0; i < 8; i++)
        {
            var ray = Widgets.Element(holder.Transform, "Ray", RectTransform.Middle, new Vector2(70f, 620f));
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
            Widgets.Box(ray, RayColour, 35f);
        }
        holder.SceneObject.AddComponent<RotatorAnimation>(r => r.speed = 25f);
    }

    private static Image Part(Transform parent, string name, Vector2 size, Vector2 at, Color top, Color? bottom, float radius)
    {
        var element = Widgets.Element(parent, name, RectTransform.Middle, size, at);
        var image = Widgets.Box(element, top, radius, bottom);
        image.OutlineWidth = 5f;
        image.OutlineColor = UiStyle.Shadow;
        return image;
    }
}
