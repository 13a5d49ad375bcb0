using System.Net;
using System.Net.Sockets;

namespace Orlo.Backend;

/// <summary>
/// Where the publisher's three hosts answer. The API host is named; the time and legal hosts
/// stand on the next two ports of the same machine, as the local services lay them out.
/// </summary>
public sealed record PublisherHosts(Uri Api, Uri Time, Uri Legal)
{
    public const string ENVIRONMENT_VARIABLE = "ORLO_SERVICES";

    public static PublisherHosts FromApi(Uri api) => new(api, WithPort(api, api.Port + 1), WithPort(api, api.Port + 2));

    /// <summary>Three free loopback ports for services started inside the game.</summary>
    public static PublisherHosts OnFreeLoopbackPorts()
    {
        var ports = new int[3];
        var listeners = new TcpListener[3];
        // Held together so the three differ; let go before the services bind them.
        for (var i = 0; i < 3; i++)
        {
            listeners[i] = new TcpListener(IPAddress.Loopback, 0);
            listeners[i].Start();
            ports[i] = ((IPEndPoint)listeners[i].LocalEndpoint).Port;
        }
        foreach (var listener in listeners)
        {
            listener.Stop();
        }
        return new(Loopback(ports[0]), Loopback(ports[1]), Loopback(ports[2]));
    }

    private static Uri Loopback(int port) => new($"http://127.0.0.1:{port}/");

    private static Uri WithPort(Uri address, int port) => new UriBuilder(address) { Port = port, Path = "/" }.Uri;
}
