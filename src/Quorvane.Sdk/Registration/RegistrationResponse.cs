namespace Quorvane;

/// <summary>The registration's answer; <see cref="duration"/> is filled here with the request's real seconds.</summary>
public sealed record RegistrationResponse
{
    public string qvdid { get; init; } = "";
    public bool test_device { get; init; }
    public string message { get; init; } = "";
    public string error { get; init; } = "";
    public float duration { get; set; }
}
