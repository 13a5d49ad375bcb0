using Orlo.Backend;
using System.Reflection;
using Orlo.Engine.Hosting;
using Orlo.Engine.Input;
using Orlo.Engine.Logging;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Bot;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Scenes;

namespace Orlo;

/// <summary>Sets a running engine up as Orlo: layers, asset loaders, scenes, the offline start and the first scene.</summary>
public static class OrloGame
{
    public const int SELECTED_TOY_LAYER = 8;

    /// <summary>The build's version name, "major.minor.patch".</summary>
    public static string BuildVersion { get; } = (typeof(OrloGame).Assembly.GetName().Version ?? new Version(1, 0, 0)).ToString(3);

    /// <summary>The engine options this game needs: its version, the language asked for at launch, and the bot's hand on the pointer when it plays.</summary>
    public static EngineOptions Adapt(EngineOptions options, LaunchOptions launch) => options with
    {
        Device = new Engine.Device.DeviceInfo
        {
            AppVersion = BuildVersion,
            Width = options.Device.Width,
            Height = options.Device.Height,
            InternetReachability = options.Device.InternetReachability,
            SystemLanguage = launch.Language ?? options.Device.SystemLanguage,
        },
        Input = launch.AutoPlay ? new InjectedInput() : options.Input,
    };

    /// <summary>Registers what every run needs before its first scene.</summary>
    public static void Configure(EngineContext context)
    {
        Layers.Define(SELECTED_TOY_LAYER, DragAndDrop.SELECTED_TOY_LAYER);
        ToyFactory.Register(context.Assets);
        context.Scenes.Register(ActionPhaseScene.Name, ActionPhaseScene.Build);
        context.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        MainMenuScene.Register(context.Scenes);
        StorageNoticeToast.Create(context.DataFolder);
    }

    /// <summary>The start-up road without a menu to refresh: the login, after which the lives catch up with the time away.</summary>
    public static void LoadOfflineState(GameServices services) => services.BackendManager.Login(services.LivesHandler.UpdateTimers.Invoke);

    /// <summary>
    /// Sets the game up, applies the launch choices, loads the first scene and reaches for the
    /// publisher's services; false when that scene does not exist.
    /// </summary>
    public static bool Start(EngineContext context, LaunchOptions launch, PublisherServices publisher)
    {
        publisher.PrepareDevice(context.Device);
        var services = Prepare(context, publisher.Hosts);
        // A language asked for at launch wins over the one the player chose, for this run only.
        if (launch.Language is { } language)
        {
            services.LocalizationSystem.SetLanguage(language);
        }
        if (!Launch(context, launch))
        {
            return false;
        }
        publisher.Start(context, services);
        return true;
    }

    /// <summary>Everything before the first scene: registrations, the game's services and the offline start.</summary>
    public static GameServices Prepare(EngineContext context, PublisherHosts? hosts = null)
    {
        Configure(context);
        var services = GameServices.Compose(context, hosts);
        LoadOfflineState(services);
        return services;
    }

    /// <summary>Applies the launch choices and loads the first scene; false when that scene does not exist.</summary>
    public static bool Launch(EngineContext context, LaunchOptions launch)
    {
        if (launch.Level is { } level)
        {
            PlayerProfile.Instance.Data.currentLevel = level;
        }
        LevelLaunch.Instance.Seed = launch.Seed;
        // A level asked for by number starts at once; otherwise the game opens at the menu.
        var scene = launch.Scene ?? (launch.Level != null ? ActionPhaseScene.Name : MainMenuScene.Name);
        if (!context.Scenes.IsRegistered(scene))
        {
            context.Log.Write(LogLevel.Error, $"There is no scene named '{scene}'. The scenes are: {string.Join(", ", context.Scenes.RegisteredScenes)}.");
            return false;
        }
        if (launch.AutoPlay)
        {
            context.Scenes.SceneLoaded += (loaded, _) => AddAutoPlayer(loaded);
        }
        context.Scenes.LoadScene(scene);
        return true;
    }

    private static void AddAutoPlayer(Scene scene)
    {
        if (scene.Name == MainMenuScene.Name)
        {
            new SceneObject("MenuPresser").AddComponent<MenuPresser>();
            return;
        }
        if (scene.Name != ActionPhaseScene.Name)
        {
            return;
        }
        var drag = SceneObject.FindObjectOfType<DragAndDrop>();
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>(bot =>
        {
            bot.mainCamera = drag?.mainCamera;
            bot.gate = drag?.gate;
            bot.dragAndDrop = drag;
        });
    }
}
