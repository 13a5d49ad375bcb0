using Orlo.Backend.Shop;
using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The shop's offers with a loading note in their place: in a level the offers show at once;
/// elsewhere they wait until the shop's catalogue is built.
/// </summary>
public sealed class ShopUIContent : Component
{
    private const string ACTION_PHASE_SCENE = "ActionPhase";

    public SceneObject? bundleContent;
    public SceneObject? loading;

    private ShopHandler? shop;

    public bool IsShowingOffers => bundleContent is { ActiveSelf: true };

    protected override void Start()
    {
        if (SceneObject.Scene.Name == ACTION_PHASE_SCENE)
        {
            ShowOffers();
            return;
        }
        shop = ShopHandler.Instance;
        shop.OnShopReady += ShowOffers;
        if (shop.ShopReady)
        {
            ShowOffers();
        }
    }

    protected override void OnDestroy()
    {
        if (shop != null)
        {
            shop.OnShopReady -= ShowOffers;
        }
    }

    private void ShowOffers()
    {
        bundleContent?.SetActive(true);
        loading?.SetActive(false);
    }
}
