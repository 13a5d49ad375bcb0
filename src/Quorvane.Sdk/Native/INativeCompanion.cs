namespace Quorvane;

/// <summary>What the SDK's start-up needs of its companion on the device.</summary>
public interface INativeCompanion
{
    /// <summary>The complete device information, as the JSON of an <see cref="AndroidNativeInfo"/>.</summary>
    string GetDeviceInfo();

    /// <summary>The advertising id; empty when the device has none.</summary>
    string GetAdvertisingId();

    /// <summary>The platform's device id, never a raw machine identifier.</summary>
    string GetPlatformDeviceId();

    /// <summary>Asks for the push token; the handler runs on the main thread when one comes.</summary>
    void RequestPushToken(Action<string> onToken);

    /// <summary>The platform name registration sends.</summary>
    string PlatformName { get; }

    void ShowNativeAlert(DialogConfig dialog);

    void SdkObjectReady();

    void EngineReady();
}
