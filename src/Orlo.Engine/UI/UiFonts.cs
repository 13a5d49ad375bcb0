using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Orlo.Engine.Assets;
using Orlo.Engine.Hosting;

namespace Orlo.Engine.UI;

/// <summary>The fonts shipped in the engine's content folder (Inter, under the SIL Open Font License).</summary>
public static class UiFonts
{
    public const string RegularAsset = "Fonts/Inter-Regular";
    public const string BoldAsset = "Fonts/Inter-Bold";

    private static readonly ConcurrentDictionary<string, bool> reportedMissing = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<AssetStore, ConcurrentDictionary<string, Font>> resolved = new();

    public static Font Regular => Get(RegularAsset);

    public static Font Bold => Get(BoldAsset);

    /// <summary>The running game's fallback fonts, for characters Inter lacks.</summary>
    public static FontFallbacks Fallbacks
    {
        get
        {
            var context = EngineContext.Current;
            return context.Singletons.GetOrCreate(() => new FontFallbacks(context.Log));
        }
    }

    /// <summary>Sets the fonts, by asset path, that draw what the regular and the bold font lack, in the order given.</summary>
    public static void SetFallbacks(IEnumerable<string> regularAssets, IEnumerable<string> boldAssets) =>
        Fallbacks.Set(regularAssets.Select(Get).Where(f => f.FilePath != null).ToArray(), boldAssets.Select(Get).Where(f => f.FilePath != null).ToArray(), Bold);

    /// <summary>A font from the content folder by asset path; a stand-in (logged once) when it is missing or broken.</summary>
    public static Font Get(string assetPath)
    {
        var context = EngineContext.Current;
        // Content does not change while a game runs: look each font up once per content folder.
        // The context goes in as an argument: a capturing lambda would be garbage on every call.
        return resolved.GetOrCreateValue(context.Assets).GetOrAdd(assetPath, static (path, c) => Find(c, path), context);
    }

    private static Font Find(EngineContext context, string assetPath)
    {
        var file = context.Assets.FindFile(assetPath);
        if (file == null)
        {
            Report(context, assetPath, $"[UI] The font '{assetPath}' is missing from {context.Assets.ContentRoot}; text is measured with stand-in metrics.");
            return Font.Fallback;
        }
        try
        {
            return Font.Load(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Report(context, file, $"[UI] The font '{file}' cannot be read ({e.Message}); text is measured with stand-in metrics.");
            return Font.Fallback;
        }
    }

    private static void Report(EngineContext context, string key, string message)
    {
        if (reportedMissing.TryAdd(key, true))
        {
            context.Log.Write(Logging.LogLevel.Warning, message);
        }
    }
}
