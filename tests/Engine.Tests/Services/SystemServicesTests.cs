using System.Globalization;
using Tarnwick.Engine.Services;
using Xunit;

namespace Tarnwick.Engine.Tests.Services;

public class SystemServicesTests
{
    [Fact]
    public void The_defaults_are_the_local_implementations_and_each_can_be_swapped()
    {
        var services = new SystemServices();
        Assert.IsType<LocalDeviceLanguage>(services.DeviceLanguage);
        Assert.IsType<LocalInstallIdentifier>(services.InstallIdentifier);
        Assert.IsType<LocalPlatformInfo>(services.Platform);
        Assert.IsType<LocalReachability>(services.Reachability);
        Assert.IsType<LocalScreenMetrics>(services.Screen);
        Assert.IsType<LocalUrlOpener>(services.UrlOpener);
        Assert.IsType<LocalClock>(services.Clock);
        Assert.IsType<LocalRandom>(services.Random);

        var language = new FixedDeviceLanguage(SystemLanguage.Japanese);
        services.DeviceLanguage = language;
        Assert.Same(language, services.DeviceLanguage);
        Assert.Throws<ArgumentNullException>(() => services.Clock = null!);
        Assert.Throws<ArgumentNullException>(() => SystemServices.Current = null!);
    }

    /// <summary>Without culture data the UI culture is the invariant one; the locale environment names the language.</summary>
    [Theory]
    [InlineData("LANG=ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("LANG=en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("LANG=fr_FR.UTF-8", SystemLanguage.Other)]
    [InlineData("LANG=ja", SystemLanguage.Japanese)]
    [InlineData("LANG=ja_JP@modifier", SystemLanguage.Japanese)]
    [InlineData("LANG=C.UTF-8", SystemLanguage.Other)]
    [InlineData("LANG=POSIX", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Other)]
    [InlineData("LANG=en_US.UTF-8 LC_MESSAGES=ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("LANG=ja_JP.UTF-8 LC_ALL=en_US.UTF-8", SystemLanguage.English)]
    [InlineData("LANG=en_US.UTF-8 LANGUAGE=ja:en", SystemLanguage.Japanese)]
    [InlineData("LANG=C LANGUAGE=ja:en", SystemLanguage.Other)] // the C library ignores LANGUAGE in the C locale
    [InlineData("LANGUAGE=ja", SystemLanguage.Other)] // nor without a locale set at all
    public void Without_culture_data_the_language_comes_from_the_locale_environment(string variables, SystemLanguage expected)
    {
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(expected, LanguageUnder(CultureInfo.InvariantCulture, name => env.GetValueOrDefault(name)));
    }

    /// <summary>The device language with the UI culture set to <paramref name="culture"/> and the given locale environment.</summary>
    private static SystemLanguage LanguageUnder(CultureInfo culture, Func<string, string?> environment)
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = culture;
            return new LocalDeviceLanguage(environment).Language;
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Theory]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.Other)]
    [InlineData("zh-Hans", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Other)]
    public void The_device_language_comes_from_the_ui_culture(string culture, SystemLanguage expected)
    {
        // No locale environment, so the invariant culture ("") does not fall through to the machine's LANG.
        Assert.Equal(expected, LanguageUnder(CultureInfo.GetCultureInfo(culture), _ => null));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("0", false)]
    public void The_development_flag_can_be_forced_by_the_environment(string value, bool expected)
    {
        Assert.Equal(expected, LocalPlatformInfo.DetectDevelopmentBuild(value, typeof(SystemServicesTests).Assembly));
        Assert.Equal(expected, LocalPlatformInfo.DetectDevelopmentBuild(value, null));
    }

    [Fact]
    public void Without_an_override_the_development_flag_follows_how_the_entry_assembly_was_built()
    {
#if DEBUG
        const bool debugBuilt = true;
#else
        const bool debugBuilt = false;
#endif
        Assert.Equal(debugBuilt, LocalPlatformInfo.DetectDevelopmentBuild(null, typeof(SystemServicesTests).Assembly));
        Assert.Equal(debugBuilt, LocalPlatformInfo.DetectDevelopmentBuild("yes", typeof(SystemServicesTests).Assembly));
        Assert.False(LocalPlatformInfo.DetectDevelopmentBuild(null, typeof(object).Assembly));
        Assert.False(LocalPlatformInfo.DetectDevelopmentBuild(null, null));
    }

    [Fact]
    public void The_platform_name_is_one_of_the_known_names()
    {
        var name = new LocalPlatformInfo().PlatformName;
        Assert.Contains(name, new[] { "Linux", "Windows", "OSX", "Other" });
        if (OperatingSystem.IsLinux()) Assert.Equal("Linux", name);
    }

    [Fact]
    public void Reachability_answers_without_throwing()
    {
        Assert.True(Enum.IsDefined(new LocalReachability().InternetReachability));
    }

    [Fact]
    public void The_safe_area_is_the_whole_screen_at_the_size_the_backend_sets()
    {
        var screen = new LocalScreenMetrics();
        Assert.Equal(new SafeAreaRect(0, 0, 1280, 720), screen.SafeArea);

        screen.SetScreenSize(1920, 1080);
        Assert.Equal((1920, 1080), (screen.ScreenWidth, screen.ScreenHeight));
        var area = screen.SafeArea;
        Assert.Equal((0f, 0f, 1920f, 1080f), (area.XMin, area.YMin, area.XMax, area.YMax));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetScreenSize(-1, 10));
    }

    [Fact]
    public void The_fixed_clock_keeps_utc()
    {
        var utc = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var clock = new FixedClock(utc);
        Assert.Equal(utc, clock.UtcNow);

        clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(utc.AddHours(25), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        clock.UtcNow = new DateTime(2027, 5, 5, 12, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(12, clock.UtcNow.Hour);

        var local = new DateTime(2027, 5, 5, 12, 0, 0, DateTimeKind.Local);
        clock.UtcNow = local;
        Assert.Equal(local.ToUniversalTime(), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, new LocalClock().UtcNow.Kind);
    }
}
