using System.Text.Json;
using Orlo.Engine.Logging;
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Registration;

public sealed class RegistrationTests
{
    [Fact]
    public async Task First_launch_registers_and_a_second_launch_reads_the_install_back_and_keeps_its_device_id()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        var folder = SdkKit.NewDataFolder();
        string installId, qvdid, installDate;
        // The first kit is disposed before the second starts on the same folder, so the second can
        // know only what was saved there.
        using (var first = SdkKit.Start(SdkKit.Config(publisher), folder))
        {
            Assert.True(first.Host.StepUntil(() => first.Sdk.OnDeviceRegistrationComplete.Completed && first.Sdk.Initialized));
            var response = first.Sdk.OnDeviceRegistrationComplete.Result;
            Assert.NotNull(response);
            Assert.Equal("welcome", response.message);
            qvdid = response.qvdid;
            Assert.Equal(qvdid, first.Sdk.Qvdid);
            installId = first.Sdk.DeviceInfo.InstallId;
            installDate = first.Host.Context.Prefs.GetString(QuorvaneSDK.INSTALL_DATE_KEY);
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", installId);
            Assert.Equal("01/01/2026 12:00:00", installDate);
            Assert.True(first.Log.Contains("Registration JSON reponse:"));
            // Already false, because the property gives true for one read per install and start-up
            // has used it.
            Assert.False(first.Sdk.IsFirstLaunch);
        }
        // Single also proves that the first launch sent exactly one registration.
        var sent = JsonDocument.Parse(publisher.RegistrationsSeen.Single()).RootElement;
        Assert.Equal(["qvdid", "primary_id", "secondary_id", "install_key", "platform", "device_name", "device_model"], sent.EnumerateObject().Select(p => p.Name));
        // No device id exists yet, so the field is sent empty rather than left out.
        Assert.Equal("", sent.GetProperty("qvdid").GetString());
        Assert.Equal(installId, sent.GetProperty("primary_id").GetString());
        Assert.Equal("", sent.GetProperty("install_key").GetString());
        Assert.Equal("linux", sent.GetProperty("platform").GetString());

        using var second = SdkKit.Start(SdkKit.Config(publisher), folder, utcStart: new DateTime(2026, 1, 3, 13, 0, 0, DateTimeKind.Utc));
        Assert.Equal(installId, second.Sdk.DeviceInfo.InstallId);
        Assert.Equal(installDate, second.Host.Context.Prefs.GetString(QuorvaneSDK.INSTALL_DATE_KEY));
        // Read before the host is stepped, so the id comes from the saved data and not from the
        // second answer.
        Assert.Equal(qvdid, second.Sdk.Qvdid);
        Assert.False(second.Sdk.IsFirstLaunch);
        Assert.True(second.Host.StepUntil(() => second.Sdk.OnDeviceRegistrationComplete.Completed));
        Assert.Equal(qvdid, second.Sdk.OnDeviceRegistrationComplete.Result?.qvdid);
        Assert.Equal(qvdid, JsonDocument.Parse(publisher.RegistrationsSeen.Last()).RootElement.GetProperty("qvdid").GetString());
        // The second start is two days and one hour after the stored install date, which counts as
        // an age of 2 whole days.
        Assert.Equal(2, second.Sdk.StateStore.GetState(QVDataState.GAME)!["game_install_age"]);
    }

    [Fact]
    public void Is_first_launch_is_true_once_per_install()
    {
        using var kit = SdkKit.Start(null, online: false, initialize: false);
        // Reading the property changes it: the first read returns true and leaves a mark in the
        // preferences, and later reads return false.
        Assert.True(kit.Sdk.IsFirstLaunch);
        Assert.False(kit.Sdk.IsFirstLaunch);
        Assert.Equal(1, kit.Host.Context.Prefs.GetInt(QuorvaneSDK.FIRST_LAUNCH_KEY));
    }

    [Fact]
    public async Task A_test_device_answer_is_stored_and_its_alert_shown_outside_sandbox_mode()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        // The answer has an error text and a device id together. The error is logged but does not
        // stop the id from being stored, and the empty message produces no log line.
        publisher.RegistrationBody = () => PublisherStandIn.Wrap("""{"qvdid":"qvd-test","test_device":true,"message":"","error":"quota"}""");
        using var kit = SdkKit.Start(SdkKit.Config(publisher));

        Assert.True(kit.Host.StepUntil(() => kit.Sdk.OnDeviceRegistrationComplete.Completed));
        Assert.True(kit.Sdk.IsTestDevice);
        Assert.Equal("qvd-test", kit.Sdk.Qvdid);
        Assert.True(kit.Log.Contains("Registration error: quota"));
        Assert.False(kit.Log.Contains("Registration message: "));
        Assert.True(kit.Log.Contains("This device is currently registered as a test device on Quorvane's system"));
    }

    /// <summary>
    /// The three bodies fail at different points: data that is not Base64, a body that is not JSON,
    /// and an empty payload. All must end in the same warning and a null result.
    /// </summary>
    [Theory]
    [InlineData("""{"data":"%%% not base64 %%%"}""", "Error decoding device registration response: ")]
    [InlineData("""<html>gateway</html>""", "Error decoding device registration response: ")]
    [InlineData("""{"data":""}""", "Error decoding device registration response: ")]
    public async Task An_answer_that_does_not_decode_completes_registration_with_null_and_a_warning(string body, string warning)
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        publisher.RegistrationBody = () => body;
        using var kit = SdkKit.Start(SdkKit.Config(publisher));

        Assert.True(kit.Host.StepUntil(() => kit.Sdk.OnDeviceRegistrationComplete.Completed && kit.Sdk.Initialized));
        Assert.Null(kit.Sdk.OnDeviceRegistrationComplete.Result);
        Assert.Equal(1, kit.Warnings(warning));
        Assert.Null(kit.Sdk.Qvdid);
    }

    [Fact]
    public async Task Without_network_the_sdk_goes_on_after_10_seconds_and_gives_up_after_60_on_the_game_clock()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        using var kit = SdkKit.Start(SdkKit.Config(publisher), online: false);

        // The run times add up on the game clock: 9.9 s is short of the first limit and 10.1 s is
        // past it; 59.8 s is short of the second and 60 s reaches it.
        kit.Host.RunFor(9.9);
        Assert.False(kit.Sdk.Initialized);
        kit.Host.RunFor(0.2);
        // Initialized and OnDeviceRegistrationComplete are separate stages: after the first limit
        // the SDK is usable without an id, while registration is still waiting for a network.
        Assert.True(kit.Sdk.Initialized);
        Assert.Null(kit.Sdk.Qvdid);
        Assert.Equal(1, kit.Warnings("Device Registration connectivity timeout level 1 - continuing init without registration info"));

        kit.Host.RunFor(49.7);
        Assert.False(kit.Sdk.OnDeviceRegistrationComplete.Completed);
        kit.Host.RunFor(0.2);
        Assert.True(kit.Sdk.OnDeviceRegistrationComplete.Completed);
        Assert.Null(kit.Sdk.OnDeviceRegistrationComplete.Result);
        Assert.Equal(1, kit.Warnings("Device Registration connectivity timeout level 2 - stopping registration attempts completely"));

        // The network comes back after the second limit. Giving up is final, so 30 more seconds
        // must not bring a single request.
        kit.Host.Context.Device.InternetReachability = Orlo.Engine.Device.NetworkReachability.ReachableViaLocalAreaNetwork;
        kit.Host.RunFor(30);
        Assert.Empty(publisher.RegistrationsSeen);
    }

    [Fact]
    public async Task A_hung_registration_hits_the_time_out_and_start_up_goes_on()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        // The time request hangs as well, so start-up must survive both time-outs. They are
        // awaited separately because neither is bound to come first.
        publisher.HangRegistration = true;
        publisher.HangTime = true;
        using var kit = SdkKit.Start(SdkKit.Config(publisher, timeoutSeconds: 0.4));

        Assert.True(kit.Host.StepUntil(() => kit.Sdk.OnDeviceRegistrationComplete.Completed && kit.Sdk.Initialized));
        Assert.True(kit.Host.StepUntil(() => kit.Log.Contains("QVTimeKeeper was unable to retrieve UTC time: Request timeout")));
        Assert.Null(kit.Sdk.OnDeviceRegistrationComplete.Result);
        Assert.Equal(1, kit.Warnings("Registration failed:\nRequest timeout"));
    }

    [Fact]
    public async Task A_wrong_api_key_is_answered_401_and_the_key_never_reaches_the_log()
    {
        const string wrongKey = "wrong-key-55c1";
        await using var publisher = await PublisherStandIn.StartAsync();
        using var kit = SdkKit.Start(SdkKit.Config(publisher, apiKey: wrongKey));

        Assert.True(kit.Host.StepUntil(() => kit.Sdk.OnDeviceRegistrationComplete.Completed));
        Assert.Null(kit.Sdk.OnDeviceRegistrationComplete.Result);
        Assert.Equal(1, kit.Warnings("Registration failed:\nHTTP/1.1 401"));
        Assert.True(kit.Log.Contains("API POST Request Fail", LogLevel.Warning));
        // Looks through entries of every level, since the failure log for the request is a likely
        // place for a header to slip out.
        Assert.DoesNotContain(kit.Log.Entries, e => e.Message.Contains(wrongKey, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_api_key_goes_to_the_api_host_only()
    {
        await using var publisher = await PublisherStandIn.StartAsync();
        // Data consent is given before initialization, so that the part of start-up which
        // completes LeanplumInitialized runs too and its requests are among those checked.
        using var kit = SdkKit.Start(SdkKit.Config(publisher), beforeInitialize: sdk => sdk.Consents.Data.Value = true);
        var legal = kit.Sdk.Consents.LoadLegal();

        // Waits for each kind of request to have been made; checking earlier could miss a host
        // that has not been called yet.
        Assert.True(kit.Host.StepUntil(() => legal.Completed && kit.Sdk.LeanplumInitialized.Completed && kit.Sdk.OnDeviceRegistrationComplete.Completed
            && publisher.KeysSeen.Any(k => k.Host == "time")));
        var seen = publisher.KeysSeen.ToArray();
        Assert.All(seen.Where(k => k.Host == "api"), k => Assert.Equal(PublisherStandIn.API_KEY, k.ApiKey));
        Assert.All(seen.Where(k => k.Host != "api"), k => Assert.Null(k.ApiKey));
        // Assert.All passes on an empty sequence, so this line proves that a legal request was
        // really seen without a key.
        Assert.Contains(seen, k => k.Host == "legal");
        Assert.Equal("Privacy: we keep little.", kit.Sdk.Consents.PrivacyPolicy);
        Assert.Equal("Terms: play nicely.", kit.Sdk.Consents.TermsAndConditions);
    }
}
