using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Gameplay.UI.Kit;

/// <summary>
/// The one look of every HUD, popup and menu: colours, corner radii, font sizes, spacing and
/// shadows, in units of the 1080 × 1920 reference canvas. Change the game's look here, then open
/// the "Gallery" scene and look.
/// </summary>
public static class UiStyle
{
    // Text
    public static readonly Color Ink = Color.FromHex("#3E2C73");
    public static readonly Color InkSoft = Color.FromHex("#7A6AA8");
    public static readonly Color TextOnColor = Color.White;

    // Surfaces
    public static readonly Color ScreenTop = Color.FromHex("#6FC8FF");
    public static readonly Color ScreenBottom = Color.FromHex("#A98BFF");
    public static readonly Color PanelTop = Color.FromHex("#FFFDF6");
    public static readonly Color PanelBottom = Color.FromHex("#FFEFD2");
    public static readonly Color PanelEdge = Color.FromHex("#E8C996");
    public static readonly Color RowTop = Color.FromHex("#FFF6E4");
    public static readonly Color RowBottom = Color.FromHex("#FBE6C3");
    public static readonly Color PillBack = Color.FromHex("#2C1F5E").WithAlpha(0.55f);
    public static readonly Color Track = Color.FromHex("#3B2A70").WithAlpha(0.28f);
    public static readonly Color SwitchOffTop = Color.FromHex("#CFC8E2");
    public static readonly Color SwitchOffBottom = Color.FromHex("#ACA3C6");
    public static readonly Color KnobTop = Color.White;
    public static readonly Color KnobBottom = Color.FromHex("#EEEAF6");

    // Raised buttons
    public static readonly ButtonPalette Green = new(Color.FromHex("#9BEA4E"), Color.FromHex("#43B82C"), Color.FromHex("#2A8420"));
    public static readonly ButtonPalette Blue = new(Color.FromHex("#6FD3FF"), Color.FromHex("#2A8CF0"), Color.FromHex("#1C5FB8"));
    public static readonly ButtonPalette Orange = new(Color.FromHex("#FFD35C"), Color.FromHex("#FF9A1F"), Color.FromHex("#D0661A"));
    public static readonly ButtonPalette Pink = new(Color.FromHex("#FF8FB8"), Color.FromHex("#F2477E"), Color.FromHex("#B82A5C"));
    public static readonly ButtonPalette Purple = new(Color.FromHex("#C49BFF"), Color.FromHex("#8A5CF0"), Color.FromHex("#5B38B0"));
    public static readonly ButtonPalette Red = new(Color.FromHex("#FF8A7A"), Color.FromHex("#F0453A"), Color.FromHex("#B3261E"));
    public static readonly ButtonPalette Disabled = new(Color.FromHex("#D5D3E0"), Color.FromHex("#A9A6BC"), Color.FromHex("#7F7B96"));

    // Things the player counts
    public static readonly Color Coin = Color.FromHex("#FFC531");
    public static readonly Color Heart = Color.FromHex("#FF4D6D");
    public static readonly Color Star = Color.FromHex("#FFD23F");
    public static readonly Color Lock = Color.FromHex("#8C86A8");
    public static readonly Color BadgeTop = Color.FromHex("#FF6B6B");
    public static readonly Color BadgeBottom = Color.FromHex("#E0283F");
    public static readonly Color FillTop = Color.FromHex("#B6F25C");
    public static readonly Color FillBottom = Color.FromHex("#4CC23A");

    // Corner radii
    public const float RadiusSmall = 20f;
    public const float RadiusMedium = 32f;
    public const float RadiusLarge = 56f;

    // Font sizes (em, canvas units)
    public const float FontDisplay = 88f;
    public const float FontTitle = 64f;
    public const float FontButton = 52f;
    public const float FontBody = 42f;
    public const float FontCaption = 32f;
    public const float FontBadge = 34f;

    /// <summary>The smallest a label shrinks to before its text would stop being readable.</summary>
    public const float FontSmallest = 22f;

    // Spacing
    public const float Gap = 24f;
    public const float Padding = 40f;
    public const float ButtonHeight = 150f;
    public const float PillHeight = 84f;
    public const float BarHeight = 56f;

    /// <summary>How far a raised button's face stands above its lip; a press pushes it most of the way down.</summary>
    public const float LipDepth = 14f;

    // Shadows
    public static readonly Color Shadow = Color.FromHex("#1A0F40").WithAlpha(0.3f);
    public static readonly Vector2 ShadowOffset = new(0f, -10f);
    public const float ShadowSoftness = 22f;
    public static readonly Color TextShadow = Color.FromHex("#1A0F40").WithAlpha(0.35f);
    public static readonly Vector2 TextShadowOffset = new(0f, -4f);
    public const float TextOutline = 3.5f;
}
