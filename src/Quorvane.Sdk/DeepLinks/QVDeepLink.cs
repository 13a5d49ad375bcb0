/*
 * Carries a link taken apart into its pieces as plain settable data: texts and collections start
 * empty rather than null, and Source starts as Unknown, so a partly filled link can be read
 * without null checks.
 */
namespace Quorvane;

/// <summary>A link that opened the app, in its parts.</summary>
public sealed class QVDeepLink
{
    public LinkSource Source { get; set; }

    public string Scheme { get; set; } = "";

    public string Route { get; set; } = "";

    public string RawURL { get; set; } = "";

    public string Domain { get; set; } = "";

    public List<string> Path { get; set; } = [];

    public string Action { get; set; } = "";

    public Dictionary<string, string> Props { get; set; } = [];

#pragma warning disable IDE1006 // The link's code keeps its published lower-case name.
    public string code { get; set; } = "";
#pragma warning restore IDE1006
}
