/*
 * Builds the registration body, posts it once a network is reachable and turns the answer into
 * stored device state. Register is a coroutine that must be stepped by its caller; the request
 * hands its outcome to OnRegistrationSuccess or OnRegistrationFailure. Pending says whether
 * start-up should still wait, while Result carries the outcome. The two can change at different
 * times: after a long wait for the network Pending is already false while Result is still open.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Timing;

namespace Quorvane;

/// <summary>
/// Registers the device with the publisher, which answers with the device id. Without network it
/// waits in 5-second steps: after 10 seconds the SDK goes on without a device id, after 60 it
/// gives up for this process.
/// </summary>
public sealed class DeviceRegistration(QuorvaneSDK sdk, ApiRequestDEPRECATED requests, DeviceInfo device, INativeCompanion native)
{
    public const float CONNECTIVITY_WAIT_SECONDS = 5f;

    /// <summary>Completed once per process with the answer, or with null when registration failed.</summary>
    public Once<RegistrationResponse?> Result { get; } = new();

    public bool Pending { get; private set; } = true;

    /// <summary>
    /// The data is collected before the wait, so an id that changes during the wait is not sent.
    /// The primary id falls back to InstallId when Gaid is empty.
    /// </summary>
    public IEnumerator Register(QuorvaneSDKConfig config, QVDeviceInfo info)
    {
        var model = info.Native.deviceModel;
        var data = new RegistrationData(
            qvdid: sdk.Qvdid ?? "",
            primary_id: info.Gaid.Length > 0 ? info.Gaid : info.InstallId,
            secondary_id: native.GetPlatformDeviceId(),
            install_key: "",
            platform: native.PlatformName,
            device_name: model,
            device_model: model);
        var attempts = 0;
        while (device.InternetReachability == NetworkReachability.NotReachable)
        {
            yield return Wait.RealSeconds(CONNECTIVITY_WAIT_SECONDS);
            // The counter rises after this check, so 11 means the twelfth wait: 12 x 5 = 60
            // seconds. Completing with null releases whoever waits on Result.
            if (attempts == 11)
            {
                Result.Complete(null);
                Log.Warning("Device Registration connectivity timeout level 2 - stopping registration attempts completely");
                yield break;
            }
            // The second wait, 2 x 5 = 10 seconds. Only Pending changes and the loop goes on, so a
            // network found after 25 seconds still leads to a post.
            if (attempts == 1)
            {
                Log.Warning("Device Registration connectivity timeout level 1 - continuing init without registration info");
                Pending = false;
            }
            attempts++;
        }
        Log.Info("Registering device with properties:\n" + JsonSerializer.Serialize(data));
        var body = Encoding.UTF8.GetBytes(TransmitRegData.Wrap(data).ToJson());
        yield return requests.Post(config.RegistrationEndpoint, body, null, text => OnRegistrationSuccess(text, config), OnRegistrationFailure);
        Pending = false;
    }

    /// <summary>
    /// Each return path completes Result, with null when the answer cannot be read.
    /// </summary>
    public void OnRegistrationSuccess(string text, QuorvaneSDKConfig config)
    {
        // A text that is no wrapper and a payload that does not decode both end as an empty
        // string, so one check covers them.
        var decoded = TransmitRegData.Parse(text)?.DecodedDataAsJsonString ?? "";
        if (decoded.Length == 0)
        {
            Log.Warning("Error decoding device registration response: " + text);
            Result.Complete(null);
            return;
        }
        Log.Info("Registration JSON reponse:" + decoded);
        RegistrationResponse? response;
        try
        {
            response = JsonSerializer.Deserialize<RegistrationResponse>(decoded);
        }
        catch (JsonException e)
        {
            Log.Warning("Registration response could not be read: " + e.Message);
            Result.Complete(null);
            return;
        }
        // Without an id nothing is stored and duration stays unset, yet Result gets the response
        // itself, so a non-null result does not prove that an id was received.
        if (string.IsNullOrEmpty(response?.qvdid))
        {
            Log.Warning("Returned QVDID is empty");
            Result.Complete(response);
            return;
        }
        response.duration = requests.LastQvResponseTime;
        var deviceState = sdk.StateStore.GetState(QVDataState.DEVICE)!;
        deviceState.Set("device_qvdid", response.qvdid, "device_is_test", response.test_device);
        if (!string.IsNullOrEmpty(response.message))
        {
            Log.Info("Registration message: " + response.message);
        }
        // An error text beside a valid id is only logged; the registration still counts.
        if (!string.IsNullOrEmpty(response.error))
        {
            Log.Info("Registration error: " + response.error);
        }
        if (!config.SandboxMode && response.test_device)
        {
            native.ShowNativeAlert(new DialogConfig("Test Device", "This device is currently registered as a test device on Quorvane's system", "Ok"));
        }
        // Completed last, so that listeners find the duration and the device state already set.
        Result.Complete(response);
    }

    public void OnRegistrationFailure(string message, long code)
    {
        Log.Warning("Registration failed:\n" + message);
        Result.Complete(null);
    }
}
