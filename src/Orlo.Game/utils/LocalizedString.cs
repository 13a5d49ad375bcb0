namespace Orlo.Utils;

/// <summary>A key of the localization table; its value is the key's text in the current language.</summary>
public sealed record LocalizedString(string key)
{
    public string Value => LocalizationSystem.Instance.GetLocalizedValue(key);

    public static implicit operator LocalizedString(string key) => new(key);

    public override string ToString() => key;
}
