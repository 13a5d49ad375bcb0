using Orlo.Engine.Logging;
using Quorvane;

namespace Orlo.Backend.QVSDK;

/// <summary>Starting the SDK once the game knows the player: consents, remote values, registration, the player's id.</summary>
public sealed partial class QvsdkHandler
{
    private bool isInitialized;
    private bool initStarted;

    /// <summary>True once the SDK and its remote values have started and the game has taken what they hold.</summary>
    public bool IsInitialized => isInitialized;

    /// <summary>Starts the SDK once; a second call, also during start-up, does nothing.</summary>
    public void InitQVSDK(Action? callback)
    {
        if (isInitialized || initStarted)
        {
            return;
        }
        initStarted = true;
        // The game never asks the player for these two; it grants them.
        sdk.Consents.Data.Value = true;
        sdk.Consents.Age13OrAbove.Value = true;
        DefineLeanplumVariables();
        sdk.Initialize();
        sdk.OnDeviceRegistrationComplete.OnCompleted(LogRegistration);
        SetUserId(profile.PlayerId);
        sdk.LeanplumInitialized.OnCompleted(() => OnStarted(callback));
    }

    /// <summary>Defines every remote value with its default.</summary>
    public void DefineLeanplumVariables() => crm.DefineLeanplumVariables();

    public void SetUserId(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("[QvsdkHandler] Player ID is null or empty.");
            return;
        }
        sdk.SetUserId(id);
    }

    private static void LogRegistration(RegistrationResponse? response)
    {
        if (response != null)
        {
            Log.Info("[QvsdkHandler] QVDID: " + response.qvdid);
            Log.Info("[QvsdkHandler] Test device: " + (response.test_device ? "True" : "False"));
            if (!string.IsNullOrEmpty(response.error))
            {
                Log.Warning("[QvsdkHandler] Registration error: " + response.error);
            }
        }
        Log.Info("[QvsdkHandler] Registration complete");
    }

    private void OnStarted(Action? callback)
    {
        Log.Info("[QvsdkHandler] Quorvane SDK and associated service completely started and ready - all systems go!");
        profile.LoadDefaultBoosterInventory();
        profile.Save(false);
        callback?.Invoke();
        crm.Save();
        isInitialized = true;
    }
}
