using System.Reflection;

namespace VarminaDrive.Engine;

/// <summary>The running application's version.</summary>
public interface IAppInfo
{
    /// <summary>The version shown to the player, e.g. "1.2.0".</summary>
    string Version { get; }

    /// <summary>The installed package's integer version code; -1 when there is none.</summary>
    int VersionCode { get; }
}

/// <summary>
/// From the executable's assembly: its informational version (without a source-revision suffix) and no
/// package version code, since a desktop build is not an installed package.
/// </summary>
public sealed class AssemblyAppInfo : IAppInfo
{
    public AssemblyAppInfo(Assembly? assembly = null)
    {
        assembly ??= Assembly.GetEntryAssembly() ?? typeof(AssemblyAppInfo).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (informational is not null && informational.IndexOf('+') is int plus and >= 0) informational = informational[..plus];
        Version = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    public string Version { get; init; }

    public int VersionCode { get; init; } = -1;
}
