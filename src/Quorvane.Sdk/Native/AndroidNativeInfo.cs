/*
 * Carries device and app facts as JSON from the companion, which serializes them, to QVDeviceInfo,
 * which reads them back. The property names are the JSON keys, so both sides must agree on them;
 * an absent key leaves its default.
 */
namespace Quorvane;

/// <summary>The device information record the companion answers with.</summary>
public sealed record AndroidNativeInfo
{
    public string androidId { get; init; } = "";
    public string packageName { get; init; } = "";
    public string versionName { get; init; } = "";
    public string versionCode { get; init; } = "";
    public string osVersionRelease { get; init; } = "";
    public string osVersionNumber { get; init; } = "";
    public string deviceModel { get; init; } = "";
    public string deviceBrand { get; init; } = "";
    public string deviceManufacturer { get; init; } = "";
    public string localeCountry { get; init; } = "";
    public string localeLanguage { get; init; } = "";
    public string deviceFamily { get; init; } = "";
    public bool pushNotificationsEnabled { get; init; }
}
