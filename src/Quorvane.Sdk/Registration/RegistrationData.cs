namespace Quorvane;

/// <summary>What the device registers with; written as JSON with its fields in this order.</summary>
public sealed record RegistrationData(string qvdid, string primary_id, string secondary_id, string install_key, string platform, string device_name, string device_model);
