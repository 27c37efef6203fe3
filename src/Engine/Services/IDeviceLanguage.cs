using System.Globalization;

namespace Tarnwick.Engine.Services;

/// <summary>The language the device is set to.</summary>
public interface IDeviceLanguage
{
    SystemLanguage Language { get; }
}

/// <summary>
/// Reads the language from the current UI culture each time it is asked. Where the runtime carries no
/// culture data (the desktop app on Linux runs without ICU, which saves memory), the UI culture is the
/// invariant one, and the language comes from the locale environment as the C library reads it for
/// messages: LANGUAGE's first entry, else LC_ALL, LC_MESSAGES, LANG.
/// </summary>
public sealed class LocalDeviceLanguage : IDeviceLanguage
{
    private readonly Func<string, string?> environment;

    public LocalDeviceLanguage() : this(Environment.GetEnvironmentVariable) { }

    internal LocalDeviceLanguage(Func<string, string?> environment) => this.environment = environment;

    public SystemLanguage Language => CultureInfo.CurrentUICulture.Name.Length > 0
        ? FromCulture(CultureInfo.CurrentUICulture)
        : FromLocale(LocaleName(environment));

    /// <summary>The messages locale the environment names ("ja_JP.UTF-8", "en", "C"...), or null.</summary>
    internal static string? LocaleName(Func<string, string?> environment)
    {
        // LANGUAGE is a list ("ja:en") and is read only where a locale is set at all, as the C library does.
        var language = environment("LANGUAGE")?.Split(':', StringSplitOptions.RemoveEmptyEntries) is [var first, ..] ? first : null;
        string? locale = null;
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            if (environment(name) is { Length: > 0 } value) { locale = value; break; }
        if (locale is null or "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) return locale;
        return language ?? locale;
    }

    /// <summary>The language of a POSIX locale name: the part before its territory, code set or modifier.</summary>
    internal static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return SystemLanguage.Other;
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        return (end < 0 ? locale : locale[..end]).ToLowerInvariant() switch
        {
            "ja" => SystemLanguage.Japanese,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };
    }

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
