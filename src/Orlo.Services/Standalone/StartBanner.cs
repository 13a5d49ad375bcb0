/*
 * Builds the text a standalone run prints at start and reads the API address back out of it. Text
 * and ApiAddressIn share the API_LINE prefix, so what one writes the other can parse. A program
 * that reads the output line by line can pass each line to ApiAddressIn until it gets an address.
 */
using Orlo.Services.Trackers;

namespace Orlo.Services.Standalone;

/// <summary>What the standalone run prints once it listens: one line per host, then how to reach the admin side.</summary>
public static class StartBanner
{
    /// <summary>
    /// Padded to six characters so the address lines up with those after "time  " and "legal ". The
    /// match is ordinal, spaces included.
    /// </summary>
    private const string API_LINE = "api   ";

    /// <summary>The API host's address from the banner's first line; null for any other line.</summary>
    public static Uri? ApiAddressIn(string line) =>
        line.StartsWith(API_LINE, StringComparison.Ordinal) && Uri.TryCreate(line[API_LINE.Length..].Trim(), UriKind.Absolute, out var address) ? address : null;

    public static string Text(EmbeddedServices services, ServicesOptions options)
    {
        var api = services.ApiAddress;
        // An empty admin key leaves only the hint naming the variable to set. Otherwise the curl
        // line prints a dollar sign and each variable's name, for the shell to expand, so the keys
        // themselves stay out of the output. Paths follow the API address with no separator, which
        // relies on its trailing slash.
        var admin = options.AdminKey.Length == 0
            ? $"  admin is off; set {ServicesCommandLine.ADMIN_KEY_VARIABLE} to turn it on"
            : $"""
                curl -H "x-api-key: ${ServicesCommandLine.API_KEY_VARIABLE}" -H "x-admin-key: ${ServicesCommandLine.ADMIN_KEY_VARIABLE}" {api}admin/events/count
                  GET    {api}admin/events?after=SEQ&limit=N&name=EVENT   stored analytics records, oldest first
                  GET    {api}admin/events/count?name=EVENT
                  GET    {api}admin/remote-values
                  PUT    {api}admin/remote-values/NAME     body: the JSON value ("qv_sdk_settings" takes an object)
                  DELETE {api}admin/remote-values/NAME
                  GET    {api}admin/test-devices
                  PUT    {api}admin/test-devices/ID        ID: a qvdid or a primary id
                  DELETE {api}admin/test-devices/ID
                  GET    {api}admin/trackers/TRACKER       TRACKER: {string.Join(", ", TrackerNames.ALL)}
                  PUT    {api}admin/trackers/{TrackerNames.ATTRIBUTION}/conversion   body: the conversion data object
                  DELETE {api}admin/trackers/{TrackerNames.ATTRIBUTION}/conversion
                """;
        return $"""
            {API_LINE}{api}
            time  {services.TimeAddress}
            legal {services.LegalAddress}
            data  {services.DatabasePath}
            admin (send both keys):
            {admin}
            Ctrl+C stops.
            """;
    }
}
