using System.Diagnostics;
using System.Reflection;

namespace Tarnwick.Engine.Services;

/// <summary>What the game runs on.</summary>
public interface IPlatformInfo
{
    /// <summary>"Linux", "Windows", "OSX", or "Other".</summary>
    string PlatformName { get; }

    /// <summary>True for a development (debug) build.</summary>
    bool IsDevelopmentBuild { get; }
}

/// <summary>
/// The platform from <see cref="OperatingSystem"/>. A development build is one whose entry assembly was
/// built without JIT optimisation (a Debug build); <c>TARNWICK_DEV_BUILD</c>=1 or 0 overrides that.
/// </summary>
public sealed class LocalPlatformInfo : IPlatformInfo
{
    public const string DevBuildVariable = "TARNWICK_DEV_BUILD";

    private readonly Lazy<bool> developmentBuild = new(() =>
        DetectDevelopmentBuild(Environment.GetEnvironmentVariable(DevBuildVariable), Assembly.GetEntryAssembly()));

    public string PlatformName { get; } =
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "OSX"
        : "Other";

    public bool IsDevelopmentBuild => developmentBuild.Value;

    internal static bool DetectDevelopmentBuild(string? overrideValue, Assembly? entryAssembly)
    {
        switch (overrideValue?.Trim())
        {
            case "1": return true;
            case "0": return false;
        }
        return entryAssembly?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
    }
}
