using System.Globalization;
using System.Numerics;
using Orlo.Backend.Shop;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The shop's page: one row per enabled item of the catalogue, with what it gives and what it
/// costs (free, a video or coins). It shows the catalogue as it stands; buying comes with the
/// shop's own controls. The rows are made again when the catalogue is rebuilt.
/// </summary>
public sealed class ShopItemsList : Component
{
    public const float ROW_HEIGHT = 120f;

    /// <summary>The scrolled content the rows go in, top down.</summary>
    public RectTransform? list;

    private readonly List<ListRow> rows = [];
    private ShopHandler? shop;

    public IReadOnlyList<ListRow> Rows => rows;

    /// <summary>What an item gives, as the row shows it: "+10", "+1", "+60 s".</summary>
    public static string Reward(ShopItem item) =>
        item.coinsAmount > 0 ? "+" + Number(item.coinsAmount)
        : item.livesAmount > 0 ? "+" + Number(item.livesAmount)
        : "+" + Number(item.extraTime) + " s";

    public static UiIcon IconOf(ShopItem item) => item.coinsAmount > 0 ? UiIcon.Coin : item.livesAmount > 0 ? UiIcon.Heart : UiIcon.Clock;

    public void Rebuild()
    {
        foreach (var row in rows)
        {
            SceneObject.Destroy(row.SceneObject);
        }
        rows.Clear();
        if (list == null || shop == null)
        {
            return;
        }
        var items = shop.Items.Values.Where(i => i.isEnabled).ToList();
        var width = list.Size.X;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var row = ListRow.Create(list.Transform, item.skuid, new Vector2(width, ROW_HEIGHT - 16f), LocalizationSystem.Instance.GetLocalizedValue(item.title), Reward(item) + "  " + Price(item), IconOf(item), ColorOf(item));
            var rect = row.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -ROW_HEIGHT * (i + 0.5f));
            rows.Add(row);
        }
        list.SizeDelta = list.SizeDelta with { Y = ROW_HEIGHT * items.Count };
    }

    protected override void Start()
    {
        shop = ShopHandler.Instance;
        shop.OnShopReady += Rebuild;
        LocalizationSystem.Instance.LanguageChanged += Rebuild;
        Rebuild();
    }

    protected override void OnDestroy()
    {
        if (shop != null)
        {
            shop.OnShopReady -= Rebuild;
            LocalizationSystem.Instance.LanguageChanged -= Rebuild;
        }
    }

    private static string Price(ShopItem item)
    {
        Func<string, string> localize = LocalizationSystem.Instance.GetLocalizedValue;
        if (item.priceInCoins > 0)
        {
            return Number(item.priceInCoins) + " " + localize(LocalizationKeys.COINS);
        }
        return item.skuid.StartsWith("ad_", StringComparison.Ordinal) ? localize(LocalizationKeys.WATCH_VIDEO) : localize(LocalizationKeys.FREE);
    }

    private static Color ColorOf(ShopItem item) => item.coinsAmount > 0 ? UiStyle.Coin : item.livesAmount > 0 ? UiStyle.Heart : UiStyle.Orange.Bottom;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
