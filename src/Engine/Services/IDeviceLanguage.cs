using System.Globalization;

namespace Tarnwick.Engine.Services;

/// <summary>The language the device is set to.</summary>
public interface IDeviceLanguage
{
    SystemLanguage Language { get; }
}

/// <summary>Reads the language from the current UI culture each time it is asked.</summary>
public sealed class LocalDeviceLanguage : IDeviceLanguage
{
    public SystemLanguage Language => FromCulture(CultureInfo.CurrentUICulture);

    internal static SystemLanguage FromCulture(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };
}

/// <summary>A device language set by hand, for tests.</summary>
public sealed class FixedDeviceLanguage : IDeviceLanguage
{
    public FixedDeviceLanguage(SystemLanguage language) => Language = language;

    public SystemLanguage Language { get; set; }
}
