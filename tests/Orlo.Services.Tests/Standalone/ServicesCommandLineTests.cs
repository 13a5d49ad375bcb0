/*
 * Checks how the standalone program turns its arguments and environment into ServicesOptions,
 * without starting any services. Parse gets the arguments and a lookup function for environment
 * variables, so the tests pass a dictionary instead of touching the process environment. A good
 * command line yields Options; a bad one yields null Options and a Message.
 */
using System.Net;
using Orlo.Services.Standalone;

namespace Orlo.Services.Tests.Standalone;

public sealed class ServicesCommandLineTests
{
    private static readonly Dictionary<string, string> ENVIRONMENT = new()
    {
        ["ORLO_SERVICES_API_KEY"] = "game-key",
        ["ORLO_SERVICES_ADMIN_KEY"] = "operator-key",
    };

    [Fact]
    public void Keys_come_from_the_environment_and_ports_and_folders_from_the_options()
    {
        var parsed = ServicesCommandLine.Parse(
            ["--api-port", "5301", "--time-port", "5302", "--legal-port", "5303", "--data-dir", "/tmp/orlo-services", "--remote-values", "values.json"],
            ENVIRONMENT.GetValueOrDefault);

        var options = Assert.IsType<ServicesOptions>(parsed.Options);
        Assert.Equal(("game-key", "operator-key"), (options.ApiKey, options.AdminKey));
        Assert.Equal((5301, 5302, 5303), (options.ApiPort, options.TimePort, options.LegalPort));
        Assert.Equal("/tmp/orlo-services", options.DataFolder);
        Assert.Equal("values.json", options.RemoteValuesFile);
        Assert.Equal(IPAddress.Loopback, options.BindAddress);
        Assert.False(parsed.StopsWhenInputEnds);
    }

    [Fact]
    public void The_flag_that_ties_the_run_to_its_input_takes_no_value()
    {
        // The flag stands before another option on purpose: if it took a value it would swallow
        // --api-port, and the port would not come out as 5301.
        var parsed = ServicesCommandLine.Parse(["--stop-when-input-ends", "--api-port", "5301"], ENVIRONMENT.GetValueOrDefault);

        Assert.True(parsed.StopsWhenInputEnds);
        Assert.Equal(5301, parsed.Options!.ApiPort);
    }

    [Fact]
    public void With_no_options_every_port_is_a_free_one_and_the_data_folder_is_the_users()
    {
        var options = ServicesCommandLine.Parse([], ENVIRONMENT.GetValueOrDefault).Options!;

        Assert.Equal((0, 0, 0), (options.ApiPort, options.TimePort, options.LegalPort));
        // Only the end of the path is compared, because the part before it depends on the user and
        // the machine.
        Assert.EndsWith(Path.Combine("Orlo", "services"), options.DataFolder);
    }

    /// <summary>
    /// Ports end at 65535, so 70000 is out of range, and -1 must be read as the value of
    /// --time-port. A key on the command line is an unknown option, since keys are taken from the
    /// environment.
    /// </summary>
    [Theory]
    [InlineData("--api-port", "70000", "is not a port")]
    [InlineData("--time-port", "-1", "is not a port")]
    [InlineData("--bind", "localhost:80", "is not an IP address")]
    [InlineData("--api-key", "game-key", "unknown option")]
    [InlineData("--data-dir", null, "needs a value")]
    public void A_wrong_option_is_answered_with_the_reason_and_the_usage(string name, string? value, string reason)
    {
        var parsed = ServicesCommandLine.Parse(value is null ? [name] : [name, value], ENVIRONMENT.GetValueOrDefault);

        Assert.Null(parsed.Options);
        Assert.Contains(reason, parsed.Message);
        Assert.Contains("usage:", parsed.Message);
    }

    [Fact]
    public void Without_an_api_key_in_the_environment_the_services_do_not_start()
    {
        // The lookup returns null for every name, which stands for an environment with no
        // variables set.
        var parsed = ServicesCommandLine.Parse([], _ => null);

        Assert.Null(parsed.Options);
        Assert.Contains("ORLO_SERVICES_API_KEY", parsed.Message);
    }
}
