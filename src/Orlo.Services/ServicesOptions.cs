using System.Net;
using Microsoft.Extensions.Logging;

namespace Orlo.Services;

/// <summary>How the services start: keys, ports, where their data lives.</summary>
public sealed class ServicesOptions
{
    /// <summary>The key the API host expects in "x-api-key". Required.</summary>
    public string ApiKey { get; set; } = "";

    /// <summary>The key the admin endpoints expect in "x-admin-key"; empty turns them off.</summary>
    public string AdminKey { get; set; } = "";

    /// <summary>Folder of the SQLite file; created when missing. Required.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Address every host binds to; loopback unless the operator says otherwise.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>Ports of the three hosts; 0 lets the system choose a free one.</summary>
    public int ApiPort { get; set; }

    public int TimePort { get; set; }

    public int LegalPort { get; set; }

    /// <summary>A JSON object of remote-value overrides; when set it replaces the stored overrides at start.</summary>
    public string? RemoteValuesFile { get; set; }

    /// <summary>How long a write waits for a database another writer holds.</summary>
    public TimeSpan StoreTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The clock behind the time service and the "Qv-Utctime" header.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where the services' own log lines go; none when not set.</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    internal void Validate()
    {
        if (string.IsNullOrEmpty(ApiKey))
        {
            throw new ArgumentException("The services need an API key setting.", nameof(ApiKey));
        }
        if (string.IsNullOrWhiteSpace(DataFolder))
        {
            throw new ArgumentException("The services need a data folder.", nameof(DataFolder));
        }
        foreach (var (name, port) in new[] { (nameof(ApiPort), ApiPort), (nameof(TimePort), TimePort), (nameof(LegalPort), LegalPort) })
        {
            if (port is < 0 or > 65535)
            {
                throw new ArgumentOutOfRangeException(name, port, "A port lies between 0 and 65535.");
            }
        }
    }
}
